/*
 * Runs the editing of a text field: focus, typed input, caret and change events. A click goes
 * through ActivateInputField; Update then reads keys and typed characters once per call while
 * _focused is set. Edits pass through Replace to SetText, the only method that assigns _text,
 * which also refreshes the label and tells listeners. Submitting, Escape, deselection, disabling
 * and loss of interactability end in DeactivateInputField. _caret is an index into _text that must
 * stay within 0 and its length, and UpdateCaret turns it into the position of a small Image.
 */
using System.Numerics;
using Engine.Core;
using Engine.InputModel;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A one-line (or multi-line) text field. A click focuses it; while focused it takes the typed
/// text of the frame (<see cref="Input.inputString"/>) at the caret — '\b' deletes before the
/// caret, Delete after it, the arrow keys, Home and End move the caret — up to
/// <see cref="characterLimit"/> characters. Enter on a one-line field submits (<see cref="onSubmit"/>,
/// then <see cref="onEndEdit"/>) and ends editing; so does a press elsewhere (<see cref="onEndEdit"/>
/// only); Escape ends editing and restores the text it had when editing began. The text is shown by
/// <see cref="textComponent"/>, the <see cref="placeholder"/> while it is empty, and a blinking caret
/// is drawn as a thin rectangle while focused.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// The numeric and alphanumeric types filter typed characters in Allowed, and Password changes
    /// only what the label shows. Text assigned through the property is not checked against the
    /// type.
    /// </summary>
    public enum ContentType { Standard = 0, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Password = 7 }

    public enum LineType { SingleLine = 0, MultiLineNewline = 2 }

    public class OnChangeEvent : UIEvent<string> { }
    public class SubmitEvent : UIEvent<string> { }

    Text? _textComponent;
    Graphic? _placeholder;
    string _text = "";
    int _characterLimit;
    ContentType _contentType = ContentType.Standard;
    LineType _lineType = LineType.SingleLine;
    Color _caretColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1);
    float _caretBlinkRate = 0.85f;
    float _caretWidth = 2f;
    OnChangeEvent _onValueChanged = new();
    SubmitEvent _onEndEdit = new();
    SubmitEvent _onSubmit = new();

    [NonSerialized] bool _focused;
    [NonSerialized] int _caret;
    /// <summary>
    /// The text at the moment focus was gained, which Escape puts back.
    /// </summary>
    [NonSerialized] string _original = "";
    [NonSerialized] Image? _caretImage;
    /// <summary>
    /// Unscaled time at which the blink cycle last restarted. Edits and caret moves reset it, so
    /// the caret is visible right after them.
    /// </summary>
    [NonSerialized] float _blinkStart;

    public Text? textComponent { get => _textComponent == null ? null : _textComponent; set { _textComponent = value; UpdateLabel(); } }
    public Graphic? placeholder { get => _placeholder == null ? null : _placeholder; set { _placeholder = value; UpdateLabel(); } }
    /// <summary>
    /// 0 means no limit, and negative values become 0. Lowering the limit below the current length
    /// trims the text through the property, so onValueChanged is invoked.
    /// </summary>
    public int characterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); if (_characterLimit > 0 && _text.Length > _characterLimit) text = _text[.._characterLimit]; } }
    public ContentType contentType { get => _contentType; set { _contentType = value; UpdateLabel(); } }
    public LineType lineType { get => _lineType; set => _lineType = value; }
    public Color caretColor { get => _caretColor; set => _caretColor = value; }
    public float caretBlinkRate { get => _caretBlinkRate; set => _caretBlinkRate = value; }
    public float caretWidth { get => _caretWidth; set => _caretWidth = MathF.Max(1, value); }
    /// <summary>
    /// Null is replaced by an empty event, which lets the code invoke it without a check.
    /// </summary>
    public OnChangeEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new OnChangeEvent(); }
    public SubmitEvent onEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new SubmitEvent(); }
    public SubmitEvent onSubmit { get => _onSubmit; set => _onSubmit = value ?? new SubmitEvent(); }
    public bool multiLine => _lineType != LineType.SingleLine;

    /// <summary>Whether the field is being edited.</summary>
    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>The caret's index in the text (0 … length).</summary>
    public int caretPosition
    {
        get => _caret;
        // The clamp lets callers pass one step too far, as the arrow keys do at either end of the
        // text.
        set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Time.unscaledTime; UpdateCaret(); }
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        // Line breaks go before the limit is applied, so they do not use it up: with a limit of 3,
        // a one-line field turns "ab", a line break and "cd" into "abc".
        if (!multiLine) value = value.Replace("\r", "").Replace("\n", "");
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        // Unchanged text returns before the event, which also ends the recursion when a listener
        // assigns the same text again.
        if (value == _text) return;
        _text = value;
        // The caret is brought into range before the label and listeners run, so they never see an
        // index beyond the new text.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (notify) _onValueChanged.Invoke(_text);
    }

    /// <summary>Starts editing: the caret goes to the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        // A click on a field already being edited must not replace _original, or Escape would
        // restore a half-edited text.
        if (!_focused)
        {
            _focused = true;
            _original = _text;
            _caret = _text.Length;
            _blinkStart = Time.unscaledTime;
        }
        if (!ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject)) EventSystem.current.SetSelectedGameObject(gameObject);
        UpdateCaret();
    }

    /// <summary>Ends editing (onEndEdit is told).</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the selection is: if that leads to OnDeselect, which calls this method
        // again, the guard above returns and onEndEdit is invoked only once.
        _focused = false;
        UpdateCaret();
        if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject)) EventSystem.current.SetSelectedGameObject(null);
        _onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
        // Comes after activation, which puts the caret at the end when focus is new.
        caretPosition = CaretFromPoint(eventData.position);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        // A field that stops being interactable during editing ends it and keeps the text typed so
        // far.
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Restored before editing ends, so onEndEdit receives the old text. onValueChanged is
            // invoked too if the text differed.
            SetText(_original, true);
            DeactivateInputField();
            return;
        }
        // Caret keys are handled before the typed characters, so text from the same frame goes in
        // at the new place.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) Replace(_caret, 1, "");
        var typed = Input.inputString;
        foreach (char ch in typed)
        {
            // A listener invoked by an earlier character, or a submit, may have ended editing; the
            // remaining characters are then dropped.
            if (!_focused) break;
            switch (ch)
            {
                case '\b':
                    if (_caret > 0)
                    {
                        // Characters outside the basic plane, such as many emoji, take two chars.
                        // Both go together, or half a pair would stay in the text.
                        int n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
                        Replace(_caret - n, n, "");
                    }
                    break;
                case '\n' or '\r':
                    // Either kind of line break is stored as '\n'.
                    if (multiLine) { Insert('\n'); break; }
                    _onSubmit.Invoke(_text);
                    DeactivateInputField();
                    break;
                default:
                    // Control characters below the space are ignored, except the tab.
                    if (ch < ' ' && ch != '\t') break;
                    Insert(ch);
                    break;
            }
        }
        UpdateCaret();
    }

    void Insert(char ch)
    {
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        if (!Allowed(ch)) return;
        Replace(_caret, 0, ch.ToString());
    }

    /// <summary>
    /// A minus sign is accepted only at index 0 and only once: in "12" it can be typed before the 1
    /// but not after it. A decimal point may stand anywhere, once. Digits and letters are ASCII
    /// only.
    /// </summary>
    bool Allowed(char ch) => _contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && _caret == 0 && !_text.Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && _caret == 0 && !_text.Contains('-')) || (ch == '.' && !_text.Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    /// <summary>
    /// Swaps length characters at start for new ones and leaves the caret after them: on "abcd",
    /// start 1, length 2 and "X" give "aXd" with the caret at 2. The range must lie inside the
    /// text.
    /// </summary>
    void Replace(int start, int length, string with)
    {
        var next = _text[..start] + with + _text[(start + length)..];
        // Set before SetText, so listeners already see the caret in its new place.
        _caret = start + with.Length;
        SetText(next, true);
        _blinkStart = Time.unscaledTime;
    }

    void UpdateLabel()
    {
        // A password shows one star per char, which keeps label positions in step with caret
        // indices.
        if (textComponent is { } t) t.text = _contentType == ContentType.Password ? new string('*', _text.Length) : _text;
        if (placeholder is { } p) p.enabled = _text.Length == 0;
    }

    /// <summary>
    /// Finds the caret index horizontally nearest to a screen point. Without a label, text or a
    /// usable point it gives the end of the text.
    /// </summary>
    int CaretFromPoint(Vector2 screen)
    {
        var t = textComponent;
        if (t is null || _text.Length == 0) return _text.Length;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(t.rectTransform, screen, out var local)) return _text.Length;
        // Read only for its effect on the generator, whose characters are used next.
        _ = t.meshVertices;
        var chars = t.cachedTextGenerator.characters;
        int best = _text.Length;
        float bestD = float.MaxValue;
        for (int i = 0; i < chars.Count && i <= _text.Length; i++)
        {
            float d = MathF.Abs(chars[i].cursorPos.X - local.X);
            if (d < bestD) { bestD = d; best = i; }
            if (i == chars.Count - 1)
            {
                // The right edge of the last character is a candidate too. With characters at 0,
                // 10 and 20, each 10 wide, a click at 27 is 7 from the last start but 3 from the
                // end, so the index is 3.
                float end = chars[i].cursorPos.X + chars[i].charWidth;
                if (MathF.Abs(end - local.X) < bestD) best = i + 1;
            }
        }
        return Math.Clamp(best, 0, _text.Length);
    }

    /// <summary>Places the caret rectangle after the character before the caret, blinking while focused.</summary>
    void UpdateCaret()
    {
        var t = textComponent;
        if (!_focused || t is null)
        {
            if (_caretImage is not null && _caretImage) _caretImage.enabled = false;
            return;
        }
        if (_caretImage is null || !_caretImage)
        {
            // Created on first use beside the label, under the same parent, or under this field if
            // the label has no parent.
            var go = new GameObject("Caret", t.transform.parent ?? transform);
            _caretImage = go.AddComponent<Image>();
            // Keeps the caret from catching clicks meant for the field.
            _caretImage.raycastTarget = false;
        }
        _caretImage.enabled = true;
        _caretImage.color = _caretColor;
        // The rate is in cycles per second, with the caret shown in the first half. At 0.85 a
        // cycle takes about 1.18 s, 0.59 s of it visible. A rate of 0 or less keeps the caret on.
        bool on = _caretBlinkRate <= 0 || ((Time.unscaledTime - _blinkStart) * _caretBlinkRate * 2 % 2) < 1;
        _caretImage.canvasRenderer.SetAlpha(on ? 1 : 0);
        _ = t.meshVertices;
        var chars = t.cachedTextGenerator.characters;
        var lines = t.cachedTextGenerator.lines;
        float lineH = t.activeFont?.GetLineHeight(t.fontSize) ?? t.fontSize;
        Vector2 pos;
        if (chars.Count == 0 || lines.Count == 0)
        {
            // With nothing laid out there is no character to measure from, so the top-left corner
            // of the label serves.
            var r = t.rectTransform.rect;
            pos = new Vector2(r.xMin, r.yMax);
        }
        else if (_caret < chars.Count) pos = chars[_caret].cursorPos;
        else pos = chars[^1].cursorPos + new Vector2(chars[^1].charWidth, 0);
        // From the text's space to the caret's parent space.
        var world = t.transform.TransformPoint(new Vector3(pos.X, pos.Y - lineH / 2, 0));
        var rt = _caretImage.rectTransform;
        var parent = rt.transform.parent!;
        var local = parent.InverseTransformPoint(world);
        rt.sizeDelta = new Vector2(_caretWidth, lineH);
        // Moves the rectangle right by half its width, so that a centred one begins at the cursor
        // position and not across it.
        rt.transform.localPosition = new Vector3(local.X + _caretWidth / 2, local.Y, 0);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        // Disabling during editing still reports the text through onEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }
}

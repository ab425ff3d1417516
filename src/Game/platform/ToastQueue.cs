using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Game.Platform;

/// <summary>
/// The host's tips: short toasts near the bottom of the window, one at a time in the order asked
/// for, each fading in, readable for <see cref="HoldSeconds"/>, and fading out. A tip equal to the
/// one last queued is not queued twice; past <see cref="MaxQueued"/> waiting tips a new one is
/// dropped with a log line.
/// </summary>
public class ToastQueue : Behaviour
{
    public const int MaxQueued = 8;
    public float FadeInSeconds = 0.15f;
    public float HoldSeconds = 2f;
    public float FadeOutSeconds = 0.25f;

    public CanvasGroup? Group;
    public Text? Label;

    readonly Queue<string> _waiting = new();
    float _shownFor;

    /// <summary>The tip on screen, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Tips waiting behind the one on screen.</summary>
    public int Waiting => _waiting.Count;

    public static ToastQueue Build(GameObject canvas)
    {
        var pill = UIBuilder.Add<Image>("Toast", canvas.transform, new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(600, 96));
        pill.sprite = UIBuilder.SpriteOf("UI/Button_Grey", new Vector4(48));
        pill.type = Image.Type.Sliced;
        pill.color = new Color(0.18f, 0.2f, 0.28f, 0.92f);
        pill.raycastTarget = false;
        var toasts = pill.gameObject.AddComponent<ToastQueue>();
        toasts.Group = pill.gameObject.AddComponent<CanvasGroup>();
        toasts.Group.blocksRaycasts = false;
        toasts.Group.alpha = 0;
        toasts.Label = OverlayBuilder.Label("Text", pill.gameObject, new Vector2(0, 3), new Vector2(552, 80), "", 32, OverlayBuilder.White);
        return toasts;
    }

    public void Show(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        string last = _waiting.Count > 0 ? _waiting.Last() : Showing ?? "";
        if (text == last) return;
        if (_waiting.Count >= MaxQueued)
        {
            Log.Write($"Tip dropped, {MaxQueued} tips wait already: {text}");
            return;
        }
        _waiting.Enqueue(text);
        if (Showing == null) Next();
    }

    void Next()
    {
        Showing = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        _shownFor = 0;
        if (Label != null) Label.text = Showing ?? "";
        if (Group != null) Group.alpha = 0;
    }

    protected override void Update()
    {
        if (Showing == null) return;
        _shownFor += Time.unscaledDeltaTime;
        float total = FadeInSeconds + HoldSeconds + FadeOutSeconds;
        if (_shownFor >= total) { Next(); return; }
        float alpha = _shownFor < FadeInSeconds ? _shownFor / FadeInSeconds
            : _shownFor < FadeInSeconds + HoldSeconds ? 1f
            : 1f - (_shownFor - FadeInSeconds - HoldSeconds) / FadeOutSeconds;
        if (Group != null) Group.alpha = Math.Clamp(alpha, 0, 1);
    }
}

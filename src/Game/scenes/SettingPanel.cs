using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The settings panel's card, top to bottom: four switch tiles in two rows (music, sound,
/// vibration, fullscreen; each grey with "Off" over it while it is off), a row each for the
/// language (the button names the language in use and goes on to the next), the rewarded video's
/// length (shorter and longer), the game server's address (a field; empty plays offline), the
/// card of keys, then the buttons: in a play scene replay and share over leave and "keep
/// playing", in the menu share and close; the version and the window's size at the foot. The
/// whole card takes the background taps of the GM gesture.
/// </summary>
public static class SettingPanel
{
    static readonly Vector2 MenuCard = new(660, 1120), PlayCard = new(660, 1230);
    const float TileTop = -166, RowStep = 88, TileWidth = 290, RowHeight = 76, RowWidth = 600;
    const float ControlHeight = 64;

    /// <summary>The keys of the card of keys: what is pressed (a text key when translated) and what it does.</summary>
    public static readonly (string keys, bool translated, string does)[] KeyList =
    {
        ("KeyNameArrows", true, "KeyTurn"),
        ("+ / -   PgUp / PgDn", false, "KeyZoom"),
        ("Home", false, "KeyHome"),
        ("Space / Enter", false, "KeyTap"),
        ("Esc", false, "KeyBack"),
        ("P", false, "KeyPause"),
        ("F11 / Alt+Enter", false, "KeyFullscreen"),
        ("F12", false, "KeyScreenshot"),
    };

    public static SettingPnlCtrl Add(RectTransform top, bool inPlay, string name = MenuPanels.Setting)
    {
        var panel = UiKit.Popup<SettingPnlCtrl>(top, name, inPlay ? PlayCard : MenuCard, "SettingTitle");
        var card = panel.PnlBase!;
        var background = card.gameObject.AddComponent<Button>();
        background.transition = Selectable.Transition.None;
        background.targetGraphic = card.GetComponent<Image>();
        background.onClick.AddListener(panel.OnBackGroundClick);

        panel.MusicButtonNoActive = Switch(card, "Music", "MusicLabel", 0, 0, panel.OnMusicClick);
        panel.SoundButtonNoActive = Switch(card, "Sound", "SoundLabel", 0, 1, panel.OnSoundClick);
        panel.VibrateButtonNoActive = Switch(card, "Vibrate", "VibrationLabel", 1, 0, panel.OnVibrateClick);
        panel.FullscreenButtonNoActive = Switch(card, "Fullscreen", "FullscreenLabel", 1, 1, panel.OnFullscreenClick);

        var language = Row(card, "Language", "LanguageLabel", 2);
        var languageButton = SmallButton("LanguageButton", language, ButtonKind.Secondary, new Vector2(1f, 0.5f), new Vector2(-150, 0), 260, panel.OnLanguageClick);
        panel.LanguageValue = UiKit.OnDark(UiKit.Text("LanguageValue", languageButton, UiKit.Centre, new Vector2(0, 2), new Vector2(230, ControlHeight - 12), "", UiStyle.Small, UiStyle.OnDark));

        var video = Row(card, "Video", "VideoLengthLabel", 3);
        var shorter = SmallButton("VideoShorterButton", video, ButtonKind.Secondary, new Vector2(1f, 0.5f), new Vector2(-240, 0), 88, panel.OnVideoShorterClick);
        UiKit.OnDark(UiKit.Text("Minus", shorter, UiKit.Centre, new Vector2(0, 4), new Vector2(80, ControlHeight), "-", UiStyle.ButtonText, UiStyle.OnDark)).fontStyle = FontStyle.Bold;
        panel.VideoValue = UiKit.Text("VideoValue", video, new Vector2(1f, 0.5f), new Vector2(-147, 0), new Vector2(96, ControlHeight), "", UiStyle.Body, UiStyle.TitleInk);
        var longer = SmallButton("VideoLongerButton", video, ButtonKind.Secondary, new Vector2(1f, 0.5f), new Vector2(-54, 0), 88, panel.OnVideoLongerClick);
        UiKit.OnDark(UiKit.Text("Plus", longer, UiKit.Centre, new Vector2(0, 4), new Vector2(80, ControlHeight), "+", UiStyle.ButtonText, UiStyle.OnDark)).fontStyle = FontStyle.Bold;

        var server = Row(card, "Server", "ServerLabel", 4);
        panel.ServerField = Field(server, panel.OnServerEdited);

        Keys(card, TileTop - 5 * RowStep + RowHeight / 2 - 16);

        if (inPlay)
        {
            panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Secondary, "ReplayButton", UiKit.Bottom, new Vector2(-156, 262), 300, panel.OnReplayClick).gameObject;
            UiKit.Button("ShareButton", card, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(156, 262), 300, panel.OnShareClick);
            UiKit.Button("ExitButton", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(-156, 150), 300, panel.OnExitClick);
            UiKit.Button("StayButton", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(156, 150), 300, panel.OnCloseClick);
        }
        else
        {
            UiKit.Button("ShareButton", card, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(-156, 150), 300, panel.OnShareClick);
            UiKit.Button("OkButton", card, ButtonKind.Primary, "CloseButton", UiKit.Bottom, new Vector2(156, 150), 300, panel.OnCloseClick);
        }
        UiKit.CloseButton(card, panel.OnCloseClick);

        panel.Version = UiKit.Text("Version", card, UiKit.Bottom, new Vector2(-150, 56), new Vector2(280, 30),
            SettingPnlCtrl.VersionText, UiStyle.Smallest, UiStyle.BodyInk);
        panel.WindowValue = UiKit.Text("WindowValue", card, UiKit.Bottom, new Vector2(150, 56), new Vector2(280, 30),
            "", UiStyle.Smallest, UiStyle.BodyInk);
        return panel;
    }

    /// <summary>One switch tile (row, column); returns the switch's "off" overlay.</summary>
    static GameObject Switch(Transform card, string what, string labelKey, int row, int column, Action onClick)
    {
        var tile = UiKit.Card(what + "Row", card, UiKit.Top, new Vector2(column == 0 ? -152 : 152, TileTop - row * RowStep), new Vector2(TileWidth, RowHeight));
        UiKit.Translated(labelKey, tile, new Vector2(0f, 0.5f), new Vector2(92, 0), new Vector2(162, 56), UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        var button = SmallButton(what + "Button", tile, ButtonKind.Primary, new Vector2(1f, 0.5f), new Vector2(-62, 0), 104, onClick);
        UiKit.OnDark(UiKit.Translated("OnLabel", button, UiKit.Centre, new Vector2(0, 2), new Vector2(88, ControlHeight - 12), UiStyle.Small, UiStyle.OnDark));
        var off = UiKit.Rect(what + "ButtonNoActive", button, UiKit.Centre, Vector2.Zero, new Vector2(104, ControlHeight));
        Face(off, ButtonKind.Disabled, 104);
        UiKit.OnDark(UiKit.Translated("OffLabel", off, UiKit.Centre, new Vector2(0, 2), new Vector2(88, ControlHeight - 12), UiStyle.Small, UiStyle.OnDark));
        return off.gameObject;
    }

    /// <summary>A row across the card with its label at the left.</summary>
    static RectTransform Row(Transform card, string what, string labelKey, int row)
    {
        var line = UiKit.Card(what + "Row", card, UiKit.Top, new Vector2(0, TileTop - row * RowStep), new Vector2(RowWidth, RowHeight));
        UiKit.Translated(labelKey, line, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(190, 56), UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        return line.rectTransform;
    }

    /// <summary>
    /// A pill button smaller than the panel's actions, for the controls of a row; it gives under a
    /// press as they do. Its face is the action button's picture at two thirds of its size, so
    /// the picture's rounded ends keep their shape.
    /// </summary>
    static Button SmallButton(string name, Component parent, ButtonKind kind, Vector2 anchor, Vector2 position, float width, Action onClick)
    {
        var rt = UiKit.Rect(name, parent, anchor, position, new Vector2(width, ControlHeight));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Engine.Maths.Color(1, 1, 1, 0); // takes the taps; the face shows
        var face = Face(rt, kind, width);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
        rt.gameObject.AddComponent<PressEffect>();
        return button;
    }

    /// <summary>A button's picture of <paramref name="kind"/>, drawn at the control's height over a rectangle <paramref name="width"/> wide.</summary>
    static Image Face(RectTransform over, ButtonKind kind, float width)
    {
        float k = ControlHeight / UiStyle.ButtonHeight;
        var face = UiKit.Image("Face", over, UiKit.Centre, Vector2.Zero, new Vector2(width / k, UiStyle.ButtonHeight), UiStyle.ButtonPicture(kind), UiStyle.ButtonBorder);
        face.transform.localScale = new Vector3(k, k, 1);
        face.transform.SetAsFirstSibling();
        return face;
    }

    /// <summary>The server's address field: the address in use, typed over; leaving it (Enter, a tap elsewhere) hands the text on.</summary>
    static InputField Field(RectTransform row, Action<string> edited)
    {
        var box = UiKit.Image("ServerField", row, new Vector2(1f, 0.5f), new Vector2(-206, 0), new Vector2(380, ControlHeight), UiStyle.InsetPicture, UiStyle.InsetBorder, takesTaps: true);
        box.color = new Engine.Maths.Color(0.86f, 0.93f, 1f);
        var text = UiKit.Text("ServerText", box, UiKit.Centre, Vector2.Zero, new Vector2(340, ControlHeight - 16), "", UiStyle.Smallest, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        text.resizeTextForBestFit = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = UiKit.Translated("ServerHint", box, UiKit.Centre, Vector2.Zero, new Vector2(340, ControlHeight - 16), UiStyle.Smallest, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = box;
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 200;
        field.caretColor = UiStyle.TitleInk;
        field.onEndEdit.AddListener(edited);
        return field;
    }

    /// <summary>The card of keys: what each key does beside the mouse.</summary>
    static void Keys(Transform card, float top)
    {
        const float line = 30, head = 50;
        float height = head + KeyList.Length * line + 14;
        var keys = UiKit.Card("KeysCard", card, UiKit.Top, new Vector2(0, top - height / 2), new Vector2(RowWidth, height));
        var title = UiKit.Translated("KeysTitle", keys, UiKit.Top, new Vector2(0, -28), new Vector2(400, 36), UiStyle.Small, UiStyle.TitleInk);
        title.fontStyle = FontStyle.Bold;
        for (int i = 0; i < KeyList.Length; i++)
        {
            var (pressed, translated, does) = KeyList[i];
            float y = -head - line / 2 - i * line;
            var left = new Vector2(0f, 1f);
            var name = translated
                ? UiKit.Translated(pressed, keys, left, new Vector2(24 + 115, y), new Vector2(230, line), UiStyle.Smallest, UiStyle.TitleInk, TextAnchor.MiddleLeft)
                : UiKit.Text("Key" + i, keys, left, new Vector2(24 + 115, y), new Vector2(230, line), pressed, UiStyle.Smallest, UiStyle.TitleInk, TextAnchor.MiddleLeft);
            name.fontStyle = FontStyle.Bold;
            UiKit.Translated(does, keys, left, new Vector2(264 + 160, y), new Vector2(320, line), UiStyle.Smallest, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        }
    }
}

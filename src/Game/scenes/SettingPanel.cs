using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The settings panel's card: a row each for music, sound and vibration (the label at the left,
/// the switch at the right, grey with "Off" over it while the switch is off), the version at the
/// foot, and the buttons over it: in a play scene replay and exit over "continue", in the
/// menu a close button. The whole card takes the background taps of the GM gesture.
/// </summary>
public static class SettingPanel
{
    static readonly Vector2 MenuCard = new(620, 640), PlayCard = new(620, 900);
    const float RowTop = -190, RowStep = 112;

    public static SettingPnlCtrl Add(RectTransform top, bool inPlay, string name = MenuPanels.Setting)
    {
        var panel = UiKit.Popup<SettingPnlCtrl>(top, name, inPlay ? PlayCard : MenuCard, "SettingTitle");
        var card = panel.PnlBase!;
        var background = card.gameObject.AddComponent<Button>();
        background.transition = Selectable.Transition.None;
        background.targetGraphic = card.GetComponent<Image>();
        background.onClick.AddListener(panel.OnBackGroundClick);

        panel.MusicButtonNoActive = Switch(card, "Music", "MusicLabel", 0, panel.OnMusicClick);
        panel.SoundButtonNoActive = Switch(card, "Sound", "SoundLabel", 1, panel.OnSoundClick);
        panel.VibrateButtonNoActive = Switch(card, "Vibrate", "VibrationLabel", 2, panel.OnVibrateClick);
        panel.Version = UiKit.Text("Version", card, UiKit.Bottom, new Vector2(0, 36), new Vector2(300, 30),
            SettingPnlCtrl.VersionText, UiStyle.Smallest, UiStyle.BodyInk);

        UiKit.CloseButton(card, panel.OnCloseClick);
        if (inPlay)
        {
            panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Secondary, "ReplayButton", UiKit.Bottom, new Vector2(0, 360), 360, panel.OnReplayClick).gameObject;
            UiKit.Button("ExitButton", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(0, 230), 360, panel.OnExitClick);
            UiKit.Button("StayButton", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnCloseClick);
        }
        else
        {
            UiKit.Button("OkButton", card, ButtonKind.Primary, "CloseButton", UiKit.Bottom, new Vector2(0, 100), 300, panel.OnCloseClick);
        }
        return panel;
    }

    /// <summary>One switch row; returns the switch's "off" overlay.</summary>
    static GameObject Switch(Transform card, string what, string labelKey, int row, Action onClick)
    {
        var line = UiKit.Card(what + "Row", card, UiKit.Top, new Vector2(0, RowTop - row * RowStep), new Vector2(540, 96));
        UiKit.Translated(labelKey, line, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(260, 60), UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        var button = UiKit.Button(what + "Button", line, ButtonKind.Primary, "OnLabel", new Vector2(1f, 0.5f), new Vector2(-116, 0), 200, onClick);
        var off = UiKit.Image(what + "ButtonNoActive", button, UiKit.Centre, Vector2.Zero, new Vector2(200, UiStyle.ButtonHeight), UiStyle.ButtonPicture(ButtonKind.Disabled), UiStyle.ButtonBorder);
        UiKit.OnDark(UiKit.Translated("OffLabel", off, UiKit.Centre, new Vector2(0, 3), new Vector2(160, UiStyle.ButtonHeight - 24), UiStyle.ButtonText, UiStyle.OnDark));
        return off.gameObject;
    }
}

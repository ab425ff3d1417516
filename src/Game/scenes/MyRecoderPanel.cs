using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;
using Game.Widgets;

namespace Game.Scenes;

/// <summary>
/// The records panel's card: the avatar and name at the top, then a dark box of the player's
/// counts and one of the best times per mode (their numbers in yellow, as the records are
/// written), the province team with the positioning switch, and the button that opens the
/// province chooser (its registered screen, or its first form until there is one).
/// </summary>
public static class MyRecoderPanel
{
    static readonly Vector2 Size = new(640, 1120);
    const float LineStep = 50, BoxWidth = 560, BoxPad = 16;

    public static MyRecoderPnlCtrl Add(MenuPanels.Context context)
    {
        var top = context.TopCanvas;
        var panel = UiKit.Popup<MyRecoderPnlCtrl>(top, MenuPanels.MyRecoder, Size, "RecordTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.scaler = top.GetComponent<CanvasScaler>();

        var icon = RoundAvatar.Add("MyUserIcon", card, UiKit.Top, new Vector2(-150, -180), 112);
        panel.MyUserIcon = icon;
        panel.MyUserIconRect = icon.GetComponent<RectTransform>();
        panel.MyUserName = UiKit.Text("MyUserName", card, UiKit.Top, new Vector2(60, -180), new Vector2(300, 60), "", UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);

        var counts = Box("Counts", card, -256, 5);
        panel.WinCountText = Line(counts, "WinCountLabel", 0);
        panel.RecoverCountText = Line(counts, "ClearedBlocksLabel", 1);
        panel.DigSkinCountText = Line(counts, "DigSkinsLabel", 2);
        panel.ChallengeWinCountText = Line(counts, "ChallengeButton", 3);
        panel.ArrowWinCountText = Line(counts, "ArrowButton", 4);

        UiKit.Translated("BestTimeLabel", card, UiKit.Top, new Vector2(0, -550), new Vector2(BoxWidth, 44), UiStyle.Body, UiStyle.TitleInk);
        var best = Box("Best", card, -576, 4);
        panel.NormalRecoderText = Line(best, "PlayButton", 0);
        panel.ChallengeRecoderText = Line(best, "ChallengeButton", 1);
        panel.DigRecoderText = Line(best, "DigButton", 2);
        panel.ArrowRecoderText = Line(best, "ArrowButton", 3);

        var team = UiKit.Card("Team", card, UiKit.Top, new Vector2(0, -864), new Vector2(BoxWidth, 96));
        UiKit.Translated("MyProvinceLabel", team, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(170, 50), UiStyle.Small, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        panel.province = UiKit.Text("province", team, UiKit.Centre, new Vector2(0, 0), new Vector2(180, 50), "", UiStyle.Body, UiStyle.TitleInk);
        UiKit.Translated("PositioningLabel", team, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(90, 50), UiStyle.Small, UiStyle.BodyInk, TextAnchor.MiddleRight);
        var positioning = UiKit.IconButton("PositioningBtn", team, UiStyle.ButtonPicture(ButtonKind.Disabled), new Vector2(1f, 0.5f), new Vector2(-60, 0), panel.OnSwitchClick, 80);
        panel.PositioningBtn = positioning.GetComponent<Image>();
        panel.positioningSprites = new[] { UiKit.Picture(UiStyle.ButtonPicture(ButtonKind.Disabled)), UiKit.Picture(UiStyle.ButtonPicture(ButtonKind.Reward)) };
        panel.PositioningMark = UiKit.Image("PositioningMark", positioning, UiKit.Centre, Vector2.Zero, new Vector2(48, 48), "UI/Icon_Check").gameObject;
        UiKit.Button("ChangeTeamButton", card, ButtonKind.Secondary, "ChooseProvinceTitle", UiKit.Bottom, new Vector2(0, 120), 480, panel.OnChangeTeamClick);
        panel.ChooseTeamPnl = MenuPanels.Build(MenuPanels.ChooseTeam, context);
        return panel;
    }

    /// <summary>A dark box of <paramref name="lines"/> lines, its top at <paramref name="y"/> below the card's top.</summary>
    static RectTransform Box(string name, Transform card, float y, int lines)
    {
        float height = lines * LineStep + 2 * BoxPad;
        var box = UiKit.Image(name, card, UiKit.Top, new Vector2(0, y - height / 2), new Vector2(BoxWidth, height), UiStyle.Pill, UiStyle.PillBorder);
        box.type = Image.Type.Sliced;
        return box.GetComponent<RectTransform>()!;
    }

    /// <summary>One line of a box: its label at the left in white, its value at the right; returns the value.</summary>
    static Text Line(RectTransform box, string labelKey, int index)
    {
        float y = -BoxPad - LineStep / 2 - index * LineStep;
        UiKit.Translated(labelKey, box, UiKit.TopLeft, new Vector2(150, y), new Vector2(240, LineStep - 8), UiStyle.Small, UiStyle.OnDark, TextAnchor.MiddleLeft);
        var value = UiKit.Text(labelKey + "Value", box, UiKit.TopRight, new Vector2(-150, y), new Vector2(260, LineStep - 4), "", UiStyle.Small, UiStyle.OnDark, TextAnchor.MiddleRight);
        value.supportRichText = true;
        return value;
    }
}

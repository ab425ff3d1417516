/*
 * Builds the save-based province window and the two pop-ups that go with it, wiring laid-out
 * pieces from RankPieces and UiKit into the components that run them. Register stores a builder
 * for each pop-up under its path, and a builder fills the bare GameObject it is given, so Register
 * has to run before either pop-up is asked for by name. AddWindow instead builds its window at
 * once under the given parent. Rows, player cells and province buttons are handed over as
 * factories, which the owning component calls with a parent whenever it needs another one.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;

namespace Game.Scenes;

/// <summary>
/// The save-based ranking views: the slide-in province window, and the two pop-ups made from
/// templates under the TopCanvas: the list of all 35 provinces and the player's own numbers with
/// the positioning switch and a province chooser.
/// </summary>
public static class RankViews
{
    /// <summary>
    /// Taken from the window's own constant, so the template registered here and the name the
    /// window holds cannot drift apart.
    /// </summary>
    public const string ProvinceList = ProvinceRankWindow.PanelName;
    public const string Personal = "PersonalPanel";

    /// <summary>Registers the two pop-ups' templates ("Prefabs/UI/PopupPanel/…").</summary>
    public static void Register()
    {
        // The key is the path plus the panel name. The friends ranking opens both pop-ups through
        // the same two constants, so a name changed in only one place would leave its button
        // without a template.
        Templates.Register(UIManager.PopupPanelPath + ProvinceList, BuildProvinceList);
        Templates.Register(UIManager.PopupPanelPath + Personal, BuildPersonal);
    }

    /// <summary>The slide-in province window at the right edge of <paramref name="parent"/>.</summary>
    public static ProvinceRankWindow AddWindow(Transform parent, float y = RankPanels.SlideY)
    {
        // Declared before the slide because the tab's callback needs the window, while the window
        // can only be added to the slide's root afterwards. The lambda reads the variable when
        // tapped, by which time it is set.
        ProvinceRankWindow? window = null;
        var slide = RankPieces.SlideIn("ProvinceRankWindow", parent.GetComponent<RectTransform>()!, y, () => window!.ClickMyTeam());
        window = slide.Root.gameObject.AddComponent<ProvinceRankWindow>();
        window.dir = slide.Arrow;
        // SlideIn draws the arrow as "<"; the negative x scale mirrors it to ">".
        slide.Arrow.localScale = new Vector3(-1, 1, 1);
        window.teamNameText = slide.Team;
        window.rankText = slide.Place;
        window.reward = slide.Medal;
        window.rewardSprites = RankPieces.Medals();
        window.rankIconParent = slide.Cells.transform;
        // Each call makes a separate cell with its own captured item, so pointer enter and exit
        // reach only the cell they happened on.
        window.rankIconItem = cellParent =>
        {
            RankItem? item = null;
            var cell = RankPieces.PlayerCell(cellParent, () => item!.Enter(), () => item!.Exit());
            item = cell.Root.AddComponent<RankItem>();
            item.icon = cell.Avatar;
            item.cube = cell.Skin;
            item.tip = cell.Tip;
            item.neckName = cell.Name;
            return item;
        };
        UiKit.Button("ProvinceRankBtn", slide.Body, ButtonKind.Secondary, "ProvinceRankTab", UiKit.Bottom, new Vector2(0, 56), 280, window.ClickProvinceRankBtn);
        return window;
    }

    static void BuildProvinceList(GameObject go)
    {
        var (_, card) = RankPieces.PopupFrame(go, new Vector2(640, 1120), "ProvinceRankTab");
        var panel = go.AddComponent<ProvinceRankPanel>();
        UiKit.CloseButton(card, panel.ClickCloseBtn);
        panel.provinceRankCont = RankPieces.List("provinceRankCont", card, new Vector2(0, -128 - 360), new Vector2(592, 720), RankPieces.RowHeight).transform;
        // List rows are positioned by the list's vertical layout, so the factory gives them no
        // place of their own.
        panel.row = parent => Row(parent, false);
        UiKit.Translated("MyProvinceLabel", card, UiKit.Bottom, new Vector2(0, 196), new Vector2(400, 40), UiStyle.Small, UiStyle.BodyInk);
        var mine = Row(card.transform, true);
        var rt = mine.GetComponent<RectTransform>()!;
        // This row hangs directly on the card, outside any layout group, and ProvinceRow anchors
        // it to the centre. Anchored to the bottom edge, its 84-high ground spans 76 to 160 above
        // that edge, clear of the label centred at 196.
        rt.anchorMin = rt.anchorMax = UiKit.Bottom;
        rt.anchoredPosition = new Vector2(0, 118);
    }

    static ProvinceRankItem Row(Transform parent, bool myTeam)
    {
        var row = RankPieces.ProvinceRow(parent, myTeam ? "MyProvinceRankItem" : "ProvinceRankItem");
        var item = row.Root.AddComponent<ProvinceRankItem>();
        // The player's own row is not stored on the panel; this flag is what sets it apart from
        // the list rows.
        item.isMyTeam = myTeam;
        item.icon = row.Medal;
        item.bg = row.Ground;
        item.provinceName = row.Team;
        item.provinceNum = row.Players;
        item.rankNum = row.Place;
        // Order matters: gold, silver, bronze, then the plain ground, against only three medals.
        item.bgSprites = RankPieces.RowGrounds();
        item.iconSprites = RankPieces.Medals();
        return item;
    }

    /// <summary>
    /// One entry per line of the numbers box, top to bottom. The setter puts the text created for
    /// that line into the matching field of the panel, so reordering entries moves lines without
    /// mixing up their values.
    /// </summary>
    static readonly (string label, Func<PersonalPanel, Text?> field, Action<PersonalPanel, Text> set)[] Stats =
    {
        ("TotalPassLabel", p => p.totalPassNum, (p, t) => p.totalPassNum = t),
        ("RemovedBlocksLabel", p => p.totalRemoveCubeNum, (p, t) => p.totalRemoveCubeNum = t),
        ("DigCollectionLabel", p => p.digCollectionNum, (p, t) => p.digCollectionNum = t),
        ("ArrowPassLabel", p => p.arrowPassNum, (p, t) => p.arrowPassNum = t),
        ("ChallengePassLabel", p => p.dailyChallengePassNum, (p, t) => p.dailyChallengePassNum = t),
        ("NormalBestLabel", p => p.normalModelFastestPassRecord, (p, t) => p.normalModelFastestPassRecord = t),
        ("ChallengeBestLabel", p => p.dailyModelFastestPassRecord, (p, t) => p.dailyModelFastestPassRecord = t),
        ("DigBestLabel", p => p.digModelFastestPassRecord, (p, t) => p.digModelFastestPassRecord = t),
        ("ArrowBestLabel", p => p.arrowModelFastestPassRecord, (p, t) => p.arrowModelFastestPassRecord = t),
    };

    static void BuildPersonal(GameObject go)
    {
        var (_, card) = RankPieces.PopupFrame(go, new Vector2(640, 1160), "MyStatsTitle");
        var panel = go.AddComponent<PersonalPanel>();
        UiKit.CloseButton(card, panel.ClosePanel);

        var head = UiKit.Card("Head", card, UiKit.Top, new Vector2(0, -136 - 80), new Vector2(592, 160));
        panel.icon = Game.Widgets.RoundAvatar.Add("icon", head, new Vector2(0f, 0.5f), new Vector2(84, 0), 120);
        panel.userName = UiKit.Text("userName", head, UiKit.TopLeft, new Vector2(300, -44), new Vector2(300, 48), "", UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        panel.userName.fontStyle = FontStyle.Bold;
        panel.province = UiKit.Text("province", head, UiKit.TopLeft, new Vector2(300, -100), new Vector2(300, 44), "", UiStyle.Body, UiStyle.Primary, TextAnchor.MiddleLeft);
        var change = UiKit.Image("ChanceProvinceBtn", head, new Vector2(1f, 0.5f), new Vector2(-70, 36), new Vector2(116, 56), UiStyle.ButtonPicture(ButtonKind.Primary), UiStyle.ButtonBorder);
        // Clickable also turns on the image's raycasts, which is why the image is created without
        // asking for taps.
        RankPieces.Clickable(change, panel.ClickChanceProvinceBtn);
        UiKit.OnDark(UiKit.Translated("ChangeLabel", change, UiKit.Centre, new Vector2(0, 2), new Vector2(100, 44), UiStyle.Smallest, UiStyle.OnDark));
        var toggle = UiKit.Image("positioningBtn", head, new Vector2(1f, 0.5f), new Vector2(-70, -36), new Vector2(116, 56), UiStyle.InsetPicture, UiStyle.InsetBorder);
        RankPieces.Clickable(toggle, panel.ClickPositioningBtn);
        UiKit.Translated("PositioningLabel", toggle, UiKit.Centre, new Vector2(0, 2), new Vector2(100, 44), UiStyle.Smallest, UiStyle.TitleInk);
        panel.positioningBtn = toggle;
        // Normal look first, chosen second; the toggle is created with the same inset picture as
        // the first.
        panel.positioningSprites = RankPieces.ChoiceGrounds();

        var list = UiKit.Image("Stats", card, UiKit.Top, new Vector2(0, -320 - 340), new Vector2(592, 680), UiStyle.ButtonPicture(ButtonKind.Secondary), UiStyle.ButtonBorder);
        for (int i = 0; i < Stats.Length; i++)
        {
            // Lines are 72 apart: the first is centred at -44 and the ninth at -44 - 8 * 72 =
            // -620, inside the 680-high box. A tenth would land at -692, below it.
            float y = -44 - i * 72;
            UiKit.OnDark(UiKit.Translated(Stats[i].label, list, UiKit.TopLeft, new Vector2(36 + 150, y), new Vector2(300, 52), UiStyle.Small, UiStyle.OnDark, TextAnchor.MiddleLeft));
            var value = UiKit.Text("Value" + i, list, UiKit.TopRight, new Vector2(-36 - 120, y), new Vector2(240, 60), "", UiStyle.Body, UiStyle.OnDark, TextAnchor.MiddleRight);
            value.supportRichText = true;
            Stats[i].set(panel, value);
        }

        // The province chooser over the card, opened by the change button.
        var chooser = UiKit.Frame("provincePanel", card, UiKit.Centre, new Vector2(0, -40), new Vector2(620, 900));
        // The frame lies over the head and the numbers, so it takes taps itself to keep them from
        // reaching the buttons underneath.
        chooser.raycastTarget = true;
        UiKit.Title(chooser, "ChooseProvinceTitle");
        // Four buttons to a row: nine rows need 9 * 60 + 8 * 10 + 28 of padding = 648 of the 660
        // height, so up to 36 provinces fit without scrolling.
        var content = RankPieces.ProvinceGrid("provinceCont", chooser, new Vector2(0, -130 - 330), new Vector2(580, 660));
        panel.provinceCont = content.transform;
        panel.provinceItem = parent =>
        {
            ProvinceItem? item = null;
            var (ground, text) = RankPieces.ProvinceButton(parent, () => item!.ClickBtn());
            // Inactive until wired, so its Awake sees its text.
            ground.gameObject.SetActive(false);
            item = ground.gameObject.AddComponent<ProvinceItem>();
            item.image = ground;
            item.provinceName = text;
            item.sprites = RankPieces.ChoiceGrounds();
            ground.gameObject.SetActive(true);
            return item;
        };
        // Closing only hides the chooser, so its buttons stay built for the next opening; the
        // personal panel beneath stays open.
        UiKit.Button("ChooserClose", chooser, ButtonKind.Secondary, "CloseButton", UiKit.Bottom, new Vector2(0, 80), 260, () =>
        {
            EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
            chooser.gameObject.SetActive(false);
        });
        chooser.gameObject.SetActive(false);
        panel.provincePanel = chooser.gameObject;
    }
}

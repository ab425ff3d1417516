using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The live ranking screens of the menu: the slide-in province panel at the right edge (the
/// player's team, its place and the province's best players), the list of all provinces, the team
/// chooser and the friends ranking (with the save-based province window at its edge and the
/// buttons to the province list and the player's own numbers).
/// </summary>
public static class RankPanels
{
    public const string AllRank = "AllRankPnlCtrl";
    public const string ChooseTeam = MenuPanels.ChooseTeam;

    /// <summary>
    /// Height of the slide-in's centre over the screen's middle: its tab sits at the right edge
    /// above the menu's side buttons, clear of the title and of the robot's corner below them.
    /// </summary>
    public const float SlideY = 157;

    /// <summary>The save-based window in the friends ranking sits higher, its tab clear of the menu's.</summary>
    public const float WindowY = 0;

    /// <summary>The menu's slide-in province panel, opening the list of all provinces and the team chooser built beside it under <paramref name="top"/>.</summary>
    public static ProvinceRankPnlCtrl AddProvincePanel(RectTransform main, RectTransform top)
    {
        // The save and the rank client behind the save-based views start with the menu.
        _ = Game.Data.SaveManager_Z.Instance;
        _ = Game.Net.NetworkService.Instance;
        ProvinceRankPnlCtrl? ctrl = null;
        var slide = RankPieces.SlideIn("ProvinceRankPnl", main, SlideY, () => ctrl!.OnMyTeamClick());
        ctrl = slide.Root.gameObject.AddComponent<ProvinceRankPnlCtrl>();
        slide.Root.anchoredPosition = new Vector2(ProvinceRankPnlCtrl.ClosedX, SlideY);
        ctrl.dir = slide.Arrow;
        ctrl.teamNameText = slide.Team;
        ctrl.rankText = slide.Place;
        ctrl.reward = slide.Medal;
        ctrl.rewardSprites = RankPieces.Medals();
        ctrl.rankView = slide.Cells.transform;
        ctrl.ProvinceRankItem_ = parent =>
        {
            ProvinceRankItemCtrl? item = null;
            var cell = RankPieces.PlayerCell(parent, () => item!.Enter(), () => item!.Exit());
            item = cell.Root.AddComponent<ProvinceRankItemCtrl>();
            item.icon = cell.Avatar;
            item.cube = cell.Skin;
            item.tip = cell.Tip;
            item.neckName = cell.Name;
            item.defaultSprite = Game.Widgets.RoundAvatar.DefaultSprite;
            return item;
        };
        // The anchored y stays; only x slides.
        slide.Root.anchoredPosition = new Vector2(ProvinceRankPnlCtrl.ClosedX, SlideY);
        var body = slide.Body;
        UiKit.Button("ShowAllRankBtn", body, ButtonKind.Secondary, "ProvinceRankTab", UiKit.Bottom, new Vector2(0, 152), 280, ctrl.OnShowAllRankClick);
        UiKit.Button("ChangeTeamBtn", body, ButtonKind.Primary, "ChangeLabel", UiKit.Bottom, new Vector2(0, 56), 280, ctrl.OnChangeTeamClick);
        ctrl.allRankPnlCtrl = MenuPanels.Build(AllRank, new MenuPanels.Context(top, null!));
        ctrl.ChooseTeamPnl = MenuPanels.Build(ChooseTeam, new MenuPanels.Context(top, null!));
        return ctrl;
    }

    public static void Register()
    {
        MenuPanels.Register(AllRank, c => AddAllRank(c.TopCanvas));
        MenuPanels.Register(ChooseTeam, c => AddChooseTeam(c.TopCanvas));
        MenuPanels.Register(MenuPanels.Rank, c => AddFriendsRank(c.TopCanvas));
    }

    /// <summary>The list of all provinces: a row each in a scrolling card, the player's team below it, the share button.</summary>
    public static AllRankPnlCtrl AddAllRank(RectTransform top)
    {
        var panel = UiKit.Popup<AllRankPnlCtrl>(top, AllRank, new Vector2(640, 1120), "ProvinceRankTab");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.RankView = RankPieces.List("RankView", card, new Vector2(0, -128 - 340), new Vector2(592, 680), RankPieces.RowHeight).transform;
        panel.AllRankItem = parent => ProvinceRow(parent, "AllRankItem");
        UiKit.Translated("MyProvinceLabel", card, UiKit.Bottom, new Vector2(0, 258), new Vector2(400, 40), UiStyle.Small, UiStyle.BodyInk);
        var mine = ProvinceRow(card.transform, "MyRankItem");
        var rt = mine.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = UiKit.Bottom;
        rt.anchoredPosition = new Vector2(0, 190);
        panel.MyRankItemCtrl = mine;
        UiKit.Button("ShareBtn", card, ButtonKind.Reward, "ShareButton", UiKit.Bottom, new Vector2(0, 84), 300, panel.OnShareClick);
        return panel;
    }

    static AllRankItemCtrl ProvinceRow(Transform parent, string name)
    {
        var row = RankPieces.ProvinceRow(parent, name);
        var item = row.Root.AddComponent<AllRankItemCtrl>();
        item.icon = row.Medal;
        item.bg = row.Ground;
        item.provinceName = row.Team;
        item.provinceNum = row.Players;
        item.rankNum = row.Place;
        item.bgSprites = RankPieces.RowGrounds();
        item.iconSprites = RankPieces.Medals();
        return item;
    }

    /// <summary>The team chooser: the 34 provinces as buttons, the chosen one marked, and the confirm button.</summary>
    public static ChooseTeamPnlCtrl AddChooseTeam(RectTransform top)
    {
        var panel = UiKit.Popup<ChooseTeamPnlCtrl>(top, ChooseTeam, new Vector2(660, 1040), "ChooseProvinceTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.Content = RankPieces.ProvinceGrid("Content", card, new Vector2(0, -140 - 330), new Vector2(596, 660)).transform;
        panel.ProinceItem = parent =>
        {
            ProinceItemCtrl? item = null;
            var (ground, text) = RankPieces.ProvinceButton(parent, () => item!.OnBaseClick());
            item = ground.gameObject.AddComponent<ProinceItemCtrl>();
            item.Base = ground;
            item.Proince = text;
            item.BaseSprites = RankPieces.ChoiceGrounds();
            return item;
        };
        UiKit.Button("ConfirmBtn", card, ButtonKind.Primary, "ConfirmButton", UiKit.Bottom, new Vector2(0, 96), 300, panel.OnConfirmClick);
        return panel;
    }

    /// <summary>
    /// The friends ranking: the picture the host draws the player's friends into (or the honest
    /// empty tip while it draws none), the share button, the buttons to the province list and the
    /// player's own numbers, and the save-based province window at the right edge.
    /// </summary>
    public static RankPnlCtrl AddFriendsRank(RectTransform top)
    {
        var panel = UiKit.Popup<RankPnlCtrl>(top, MenuPanels.Rank, new Vector2(620, 1040), "FriendRankTab");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        var body = UiKit.Card("RankBodyFrame", card, UiKit.Top, new Vector2(0, -140 - 280), new Vector2(560, 560));
        var raw = UIBuilder.Add<RawImage>("RankBody", body, UiKit.Centre, Vector2.Zero, new Vector2(540, 540));
        raw.color = new Engine.Maths.Color(1, 1, 1, 0);
        raw.raycastTarget = false;
        panel.RankBody = raw;
        panel.scaler = top.GetComponentInParent<CanvasScaler>() ?? top.GetComponent<CanvasScaler>();
        var tip = UiKit.Rect("NoRankTip", body, UiKit.Centre, Vector2.Zero, new Vector2(520, 520));
        var avatar = Game.Widgets.RoundAvatar.Add("EmptyAvatar", tip, UiKit.Centre, new Vector2(0, 110), 140);
        avatar.color = new Engine.Maths.Color(1, 1, 1, 0.6f);
        UiKit.Translated("NoFriendRankTip", tip, UiKit.Centre, new Vector2(0, -70), new Vector2(480, 200), UiStyle.Body, UiStyle.BodyInk);
        tip.gameObject.SetActive(false);
        panel.NoRankTip = tip.gameObject;

        UiKit.Button("ProvinceListBtn", card, ButtonKind.Secondary, "ProvinceRankTab", UiKit.Bottom, new Vector2(-140, 200), 260,
            () => { EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false); UIManager.Instance?.CreatPopupPanel(RankViews.ProvinceList); });
        UiKit.Button("PersonalBtn", card, ButtonKind.Secondary, "MyStatsTitle", UiKit.Bottom, new Vector2(140, 200), 260,
            () => { EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false); UIManager.Instance?.CreatPopupPanel(RankViews.Personal); });
        UiKit.Button("ShareBtn", card, ButtonKind.Reward, "ShareButton", UiKit.Bottom, new Vector2(0, 84), 300, panel.OnShareClick);
        RankViews.AddWindow(panel.transform, WindowY);
        return panel;
    }
}

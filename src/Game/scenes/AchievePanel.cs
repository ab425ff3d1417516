/*
 * Builds the achievements panel in code and wires its parts into three controllers, which fill and
 * drive them afterwards. Add is the way in: it makes the card, has List build the scrolling area,
 * hands Row to the panel controller as the row builder, and has Popup build the badge popup. Texts
 * and pictures that depend on an achievement are left empty here, and parts that depend on its
 * state start hidden. Positions are worked out from the size constants, so a change to one of them
 * moves or resizes several parts. The only state kept between calls is the loaded badge skeleton.
 */
using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using Engine.UI;
using Game.Framework;
using Game.Frontend;
using Game.Widgets;
using Color = Engine.Maths.Color;

namespace Game.Scenes;

/// <summary>
/// The menu's achievements panel: the claimed count under the title, the scrolling list of rows
/// in an inset card, the share button; and over it the badge popup of a claimed level, with the
/// badge's skeletal animation, the badge, the message, the reward and the tip to go on.
/// </summary>
public static class AchievePanel
{
    /// <summary>
    /// The list view is RowWidth + 24 = 624 wide, which leaves 28 on each side of this 680 card.
    /// Keep that margin in mind when changing either width.
    /// </summary>
    public static readonly Vector2 CardSize = new(680, 1160);
    public const float RowWidth = 600, RowHeight = 168, RowGap = 12, ViewHeight = 840;
    public const string SkeletonPath = "Skeletal/Badge";
    public const int Grades = 5;

    /// <summary>
    /// Null until Badge is first read, which happens while Popup builds; panels built later share
    /// the same skeleton data instead of loading it again.
    /// </summary>
    static SkeletonData? _badge;

    /// <summary>The badge skeleton, read once.</summary>
    public static SkeletonData Badge => _badge ??= SkeletonJson.Load(SkeletonPath);

    /// <summary>
    /// The menu may be null and is only passed on to the popup's controller. UiKit.Popup must have
    /// set PnlBase by the time it returns, since every part of the card hangs from it.
    /// </summary>
    public static AchievePnlCtrl Add(RectTransform top, MainMenuCtrl? menu)
    {
        var panel = UiKit.Popup<AchievePnlCtrl>(top, MenuPanels.Achieve, CardSize, "AchieveTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.AchieveCount = UiKit.OnDark(UiKit.Badge("AchieveCount", card, "", UiKit.Top, new Vector2(0, -146), 200));
        // Picture names count from 1 to Grades. The three lists are filled in the same pass, so
        // one index means the same grade in each of them.
        for (int g = 1; g <= Grades; g++)
        {
            panel.BoradSprites.Add(UiKit.Picture("UI/AchieveBoard_" + g));
            panel.FlagSprites.Add(UiKit.Picture("UI/AchieveFlag_" + g));
            panel.StarSprites.Add(UiKit.Picture("UI/AchieveStar_" + g));
        }
        panel.Content = List(card);
        // Hands over the method itself; no row is made here. The controller calls it with the
        // content to get each row.
        panel.AchieveItemPab = Row;
        UiKit.Button("ShareButton", card, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(0, 96), 300, panel.OnShowClick);
        // Built under top rather than in the card, so its backdrop is not bound to the card's
        // size, and after the panel, so it lies over it.
        panel.achieveRewardCtrl = Popup(top, menu);
        return panel;
    }

    static RectTransform List(Component card)
    {
        // The position is that of the view's centre: -196 - 420 = -616 puts its top edge 196 below
        // the card's top, under the count badge, and its lower edge at 1036 of 1160, above the
        // share button.
        var view = UiKit.Card("AchieveView", card, UiKit.Top, new Vector2(0, -196 - ViewHeight / 2), new Vector2(RowWidth + 24, ViewHeight));
        // The view must take raycasts itself, so that a drag starting in a gap between rows still
        // scrolls.
        view.raycastTarget = true;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        var content = UIBuilder.Rect("Content", view);
        // Stretched across the view and hung from its top edge, so the content grows downwards and
        // position zero shows the first row.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        int rows = Game.Data.AchieveDataManage.achieveDatas.Count;
        // Top and bottom padding, the rows, and a gap between neighbours: 10 rows give 24 + 10 *
        // 180 - 12 = 1812. Five rows (912) are the first to overflow the 840 view. The count is
        // read once, and nothing here resizes the content later.
        content.sizeDelta = new Vector2(0, 2 * RowGap + rows * (RowHeight + RowGap) - RowGap);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowGap;
        // The layout only places the rows and leaves them their own 600 × 168; the height computed
        // above relies on that.
        layout.childControlWidth = false; layout.childControlHeight = false;
        layout.childForceExpandWidth = false; layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset(0, 0, (int)RowGap, (int)RowGap);
        scroll.content = content;
        return content;
    }

    /// <summary>One row: the grade's badge at the left, name, message and progress in the middle, the reward at the right.</summary>
    static AchieveItemCtrl Row(RectTransform content)
    {
        // The whole row is the button, so its frame has to take taps; OnItemClick decides what a
        // tap does.
        var frame = UiKit.Image("AchieveItem", content, UiKit.Centre, Vector2.Zero, new Vector2(RowWidth, RowHeight), UiStyle.PanelPicture, UiStyle.PanelBorder, takesTaps: true);
        var item = frame.gameObject.AddComponent<AchieveItemCtrl>();
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(item.OnItemClick);
        frame.gameObject.AddComponent<PressEffect>();

        var left = new Vector2(0, 0.5f);
        var badge = UiKit.Rect("Badge", frame, left, new Vector2(84, 4), new Vector2(128, 150));
        // Scales the parts below together: they are laid out in a 128 × 150 box that shows at
        // about 115 × 135. Later children lie over earlier ones, so the achievement's picture ends
        // up on top.
        badge.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        item.Flag = UiKit.Image("Flag", badge, UiKit.Centre, new Vector2(0, -40), new Vector2(128, 60), null);
        item.Board = UiKit.Image("Board", badge, UiKit.Centre, new Vector2(0, 12), new Vector2(128, 120), null);
        item.Star = UiKit.Image("Star", badge, UiKit.Centre, new Vector2(0, -58), new Vector2(96, 24), null);
        item.Achieve = UiKit.Image("Achieve", badge, UiKit.Centre, new Vector2(0, 12), new Vector2(100, 100), null);
        item.Achieve.preserveAspect = true;

        // The text column runs from 166 to 456, between the badge, which ends near 142, and the
        // reward box, which starts at 600 - 78 - 56 = 466.
        const float textX = 166, textW = 290;
        var name = UiKit.Text("AchieveName", frame, left, new Vector2(textX + textW / 2, 50), new Vector2(textW, 44), "", UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        name.fontStyle = FontStyle.Bold;
        // One line: a long name shrinks rather than wrap onto the message.
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.resizeTextMinSize = UiStyle.Smallest;
        item.AchieveName = name;
        // Shares the name's height and left edge (166), so it covers the start of the name when
        // the controller shows it.
        var plate = UiKit.Image("SpAchieveName", frame, left, new Vector2(textX + 96, 50), new Vector2(192, 48), UiStyle.Pill, UiStyle.PillBorder);
        plate.color = UiStyle.Coin;
        UiKit.OnDark(UiKit.Text("Name", plate, UiKit.Centre, new Vector2(0, 1), new Vector2(172, 40), "", UiStyle.Small, UiStyle.OnDark)).fontStyle = FontStyle.Bold;
        item.SpAchieveName = plate;
        plate.gameObject.SetActive(false);
        // Up to two lines (a Chinese description with its target is longer than the row is wide).
        item.AchieveMsg = UiKit.Text("AchieveMsg", frame, left, new Vector2(textX + textW / 2, 4), new Vector2(textW, 60), "", UiStyle.Small, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        item.AchieveMsg.lineSpacing = 0.9f;

        var back = UiKit.Image("ProgressBack", frame, left, new Vector2(textX + 96, -52), new Vector2(192, 26), "UI/Bar_Back", 13);
        var fill = UiKit.Image("AchieveProgress", back, UiKit.Centre, Vector2.Zero, new Vector2(192, 26), "UI/Bar_Fill");
        // A filled image is cut off at its fillAmount, from the left, so the controller sets
        // progress as a share from 0 to 1 without resizing the bar.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        item.AchieveProgress = fill;
        // Starts 12 past the bar's end; 44 is half the text's own width, as positions are centres.
        item.ProgressValue = UiKit.Text("ProgressValue", frame, left, new Vector2(textX + 192 + 12 + 44, -52), new Vector2(88, 32), "", UiStyle.Smallest, UiStyle.BodyInk, TextAnchor.MiddleLeft);

        var right = new Vector2(1, 0.5f);
        var rewardBox = UiKit.Card("RewardBox", frame, right, new Vector2(-78, 12), new Vector2(112, 112));
        var reward = UiKit.Image("Reward", rewardBox, UiKit.Centre, Vector2.Zero, new Vector2(96, 96), null);
        reward.preserveAspect = true;
        item.Reward = reward;
        var pulse = rewardBox.gameObject.AddComponent<ScaleAniEffect>();
        // The pulse does not start by itself; the controller gets it through rewardAni.
        pulse.PlayOnAwake = false;
        pulse.MinScale = 1f; pulse.MaxScale = 1.12f; pulse.AniSpeed = 0.5f;
        item.rewardAni = pulse;
        // A child of the frame, not of the reward box, so it keeps its size while the box pulses.
        // It overlaps the box's lower edge by 10.
        var claim = UiKit.Image("ClaimTip", frame, right, new Vector2(-78, -58), new Vector2(124, 48), UiStyle.ButtonPicture(ButtonKind.Reward), 22);
        UiKit.OnDark(UiKit.Translated("ClaimButton", claim, UiKit.Centre, new Vector2(0, 1), new Vector2(112, 40), UiStyle.Smallest, UiStyle.OnDark));
        item.ClaimTip = claim.gameObject;
        claim.gameObject.SetActive(false);

        // Added to the box after the reward and at the box's full size, so it veils the reward
        // picture.
        var got = UiKit.Image("GotTip", rewardBox, UiKit.Centre, Vector2.Zero, new Vector2(112, 112), UiStyle.InsetPicture, UiStyle.InsetBorder);
        got.color = new Color(0.23f, 0.18f, 0.29f, 0.55f);
        UiKit.Image("Check", got, UiKit.Centre, new Vector2(0, 10), new Vector2(56, 56), "UI/Icon_Check").preserveAspect = true;
        UiKit.OnDark(UiKit.Translated("ClaimedLabel", got, UiKit.Bottom, new Vector2(0, 20), new Vector2(104, 32), UiStyle.Smallest, UiStyle.OnDark));
        item.GotTip = got.gameObject;
        got.gameObject.SetActive(false);
        return item;
    }

    /// <summary>The badge popup: over a dark backdrop that closes it at a tap, the animation, the badge, the message, the reward and the tip to go on.</summary>
    static AchieveRewardCtrl Popup(RectTransform top, MainMenuCtrl? menu)
    {
        var layer = UiKit.Stretched("AchieveReward", top);
        var dim = layer.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.82f);
        // The backdrop catches every tap that no part above it takes: this keeps taps from the
        // panel below and lets the close button work anywhere.
        dim.raycastTarget = true;
        var ctrl = layer.gameObject.AddComponent<AchieveRewardCtrl>();
        ctrl.mainMenuCtrl = menu;
        var close = layer.gameObject.AddComponent<Button>();
        close.targetGraphic = dim;
        close.transition = Selectable.Transition.None;
        close.onClick.AddListener(ctrl.OnCloseClick);

        var title = UiKit.OnDark(UiKit.Translated("AchieveGetTitle", layer, UiKit.Top, new Vector2(0, -200), new Vector2(656, 80), UiStyle.PanelTitle, UiStyle.OnDark));
        title.fontStyle = FontStyle.Bold;
        var graphic = UiKit.Rect("AchieveGraphic", layer, UiKit.Centre, new Vector2(0, 170), new Vector2(600, 600)).gameObject.AddComponent<SkeletonGraphic>();
        // Reads the skeleton now, while the popup is still hidden, so opening it does not have to
        // wait for the load.
        graphic.Initialize(Badge);
        ctrl.AchieveGraphic = graphic;
        var badge = UiKit.Image("achieve", layer, UiKit.Centre, new Vector2(0, 174), new Vector2(140, 140), null);
        badge.preserveAspect = true;
        ctrl.achieve = badge;
        ctrl.AchieveMsg = UiKit.OnDark(UiKit.Text("AchieveMsg", layer, UiKit.Centre, new Vector2(0, -196), new Vector2(600, 96), "", UiStyle.Body, UiStyle.OnDark));
        var skin = UiKit.Image("SkinIcon", layer, UiKit.Centre, new Vector2(0, -350), new Vector2(160, 160), null);
        skin.preserveAspect = true;
        ctrl.SkinIcon = skin;
        var share = UiKit.Button("ShareButton", layer, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(0, 260), 300, null);
        ctrl.ShareButton = share.transform;
        var coin = UiKit.Counter("CoinTip", layer, UiStyle.CoinIcon, UiKit.Bottom, new Vector2(0, 360), 220);
        // The counter's parent object goes to the controller, so that icon and number can be
        // shown, hidden or moved as one.
        ctrl.CoinTip = coin.transform.parent;
        var tip = UiKit.OnDark(UiKit.Translated("TapToContinue", layer, UiKit.Bottom, new Vector2(0, 150), new Vector2(500, 48), UiStyle.Small, UiStyle.OnDark));
        tip.gameObject.AddComponent<CanvasGroup>();
        var fade = tip.gameObject.AddComponent<FadeAniEffect>();
        fade.FadeSpeed = 0.8f;
        ctrl.ContinueTip = tip.transform;
        // Hidden only once everything is wired; it stays so until something outside this class
        // activates it.
        layer.gameObject.SetActive(false);
        return ctrl;
    }
}

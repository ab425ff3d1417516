using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// The in-game HUD of a mode scene, in the game's look: the background behind the board, the coin
/// counter on the top row (beside the pause button and the board badge of <see cref="ModeHud"/>),
/// the time and step card under it, the combo meter with its coin tips and the light switch
/// beside it, the two in-game tips. Nothing of it takes a tap but its buttons.
/// </summary>
public static class GameHud
{
    /// <summary>The "+n" coin tip the combo meter makes.</summary>
    public const string CoinTipPath = "Prefabs/UI/CoinAddTip";

    /// <summary>Reference pixels from the top of the screen to the bottom of the HUD (the board stays clear of it).</summary>
    public const float TopReserve = 330;

    /// <summary>Reference pixels kept free at the bottom of the screen for the tool buttons.</summary>
    public const float BottomReserve = 230;

    /// <summary>Height of the light switch's centre under the top edge, at the right end of the combo row.</summary>
    const float SwitchY = -290;

    /// <summary>Height of the top row's centre under the top edge (pause button, board badge, coins).</summary>
    public const float TopRowY = -68;

    public sealed record Parts(
        GameBgCtrl Background,
        GameTopCoinCtrl Coins,
        TimeAndStepCtrl TimeAndSteps,
        CubeComboCtrl Combo,
        GameTipCtrl Tips,
        GameLightCtrl Light);

    /// <summary>
    /// Builds the whole HUD on <paramref name="canvas"/> (with the background on a canvas of its own
    /// behind the board); the tips go to <paramref name="tips"/> when given (the referee's own).
    /// </summary>
    public static Parts Build(GameObject canvas, Light? sceneLight, GameTipCtrl? tips = null, float maxComboTime = 3f)
    {
        var ui = canvas.GetComponent<RectTransform>()!;
        return new Parts(
            AddBackground(),
            AddCoins(ui),
            AddTimeAndSteps(ui),
            AddCombo(ui, maxComboTime),
            AddTips(ui, tips),
            AddLight(ui, sceneLight));
    }

    /// <summary>The background behind the board: a canvas drawn behind the 3D view with one full-screen picture.</summary>
    public static GameBgCtrl AddBackground()
    {
        var bg = UiKit.AddCanvas("BgCanvas", -100);
        bg.GetComponent<Canvas>()!.renderMode = RenderMode.ScreenSpaceCamera;
        var image = UiKit.Stretched("BgIcon", bg.GetComponent<RectTransform>()!).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = UiStyle.SkyTop;
        var ctrl = bg.AddComponent<GameBgCtrl>();
        ctrl.BgIcon = image;
        return ctrl;
    }

    /// <summary>The coin counter in the upper right corner; coins fly to its icon.</summary>
    public static GameTopCoinCtrl AddCoins(RectTransform ui)
    {
        var value = UiKit.Counter("CoinCounter", ui, UiStyle.CoinIcon, UiKit.TopRight, new Vector2(-UiStyle.Margin - 100, TopRowY), 200);
        var pill = value.transform.parent!;
        var icon = pill.Find("Icon")!;
        var ctrl = pill.gameObject.AddComponent<GameTopCoinCtrl>();
        ctrl.CoinText = value;
        ctrl.TopCoinIcon = icon.gameObject;
        ctrl.TopCoinPos = icon;
        ctrl.GamePnl = ui.transform;
        return ctrl;
    }

    /// <summary>The time and step card across the top, under the coins and the badge.</summary>
    public static TimeAndStepCtrl AddTimeAndSteps(RectTransform ui)
    {
        var card = UiKit.Image("TimeAndStep", ui, UiKit.Top, new Vector2(0, -176), new Vector2(600, 116), UiStyle.Pill, UiStyle.PillBorder);
        var soft = new Color(0.85f, 0.93f, 1f, 1f);
        var left = new Vector2(0.25f, 0.5f);
        var right = new Vector2(0.75f, 0.5f);
        UiKit.OnDark(UiKit.Translated("TimeLabel", card, left, new Vector2(0, 30), new Vector2(260, 36), UiStyle.Small, soft)).color = soft;
        UiKit.OnDark(UiKit.Translated("StepLabel", card, right, new Vector2(0, 30), new Vector2(260, 36), UiStyle.Small, soft)).color = soft;
        // a thin divider between the two halves
        var divider = UiKit.Image("Divider", card, UiKit.Centre, Vector2.Zero, new Vector2(3, 72), null);
        divider.color = new Color(1, 1, 1, 0.25f);
        var ctrl = card.gameObject.AddComponent<TimeAndStepCtrl>();
        ctrl.GameTimeText = UiKit.OnDark(UiKit.Text("GameTime", card, left, new Vector2(0, -14), new Vector2(260, 60), "15:00", UiStyle.Counter + 4, UiStyle.OnDark));
        ctrl.GameTimeAniText = UiKit.Text("GameTimeAni", card, left, new Vector2(0, -14), new Vector2(260, 60), "", UiStyle.Counter + 4, new Color(1, 0, 0, 0));
        ctrl.GameTimeAniText.resizeTextForBestFit = false;
        ctrl.GameTimeAniText.horizontalOverflow = HorizontalWrapMode.Overflow;
        ctrl.GameTimeAniText.verticalOverflow = VerticalWrapMode.Overflow;
        ctrl.GameStepText = UiKit.OnDark(UiKit.Text("GameStep", card, right, new Vector2(0, -14), new Vector2(260, 60), "800", UiStyle.Counter + 4, UiStyle.OnDark));
        return ctrl;
    }

    /// <summary>The combo meter under the card, shown while a chain runs; its coin tips rise at its right end.</summary>
    public static CubeComboCtrl AddCombo(RectTransform ui, float maxComboTime)
    {
        RegisterCoinTip();
        var meter = UiKit.Rect("ComboSlider", ui, UiKit.Top, new Vector2(0, -290), new Vector2(420, 84));
        var label = UiKit.OnDark(UiKit.Translated("ComboLabel", meter, new Vector2(0.5f, 1f), new Vector2(-88, -26), new Vector2(160, 48), UiStyle.Body, UiStyle.OnDark, TextAnchor.MiddleRight));
        label.fontStyle = FontStyle.Bold;
        var count = UiKit.OnDark(UiKit.Text("ComboText", meter, new Vector2(0.5f, 1f), new Vector2(72, -26), new Vector2(128, 64), "X1", UiStyle.Counter + 8, UiStyle.Coin, TextAnchor.MiddleLeft));
        count.color = UiStyle.Coin;
        count.fontStyle = FontStyle.Bold;
        var track = UiKit.Image("Track", meter, UiKit.Bottom, new Vector2(0, 16), new Vector2(380, 28), "UI/Bar_Back", 14);
        var fillArea = UiKit.Stretched("FillArea", track);
        fillArea.offsetMin = new Vector2(4, 4);
        fillArea.offsetMax = new Vector2(-4, -4);
        var fill = UiKit.Stretched("Fill", fillArea).gameObject.AddComponent<Image>();
        fill.sprite = UiKit.Picture("UI/Bar_Fill", 12);
        fill.type = Image.Type.Sliced;
        fill.raycastTarget = false;
        var slider = meter.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.value = 1;
        // the coin tips rise at the meter's left, clear of the light switch at its right
        var coinBase = UiKit.Rect("ComboCoinBase", ui, UiKit.Top, new Vector2(-262, -280), new Vector2(10, 10));
        var ctrl = meter.gameObject.AddComponent<CubeComboCtrl>();
        ctrl.ComboSlider = slider;
        ctrl.ComboText = count;
        ctrl.MaxComboTime = maxComboTime;
        ctrl.CoinPab = Templates.Load(CoinTipPath);
        ctrl.ComboCoinBase = coinBase.transform;
        meter.gameObject.SetActive(false);
        return ctrl;
    }

    /// <summary>The coin tip's template.</summary>
    public static Template CoinTipTemplate()
    {
        RegisterCoinTip();
        return Templates.Load(CoinTipPath)!;
    }

    /// <summary>The "+n" coin tip: a coin and its amount, in an opacity group, rising from where it is made.</summary>
    public static void RegisterCoinTip()
    {
        if (Templates.Has(CoinTipPath)) return;
        Templates.Register(CoinTipPath, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(150, 60);
            var group = go.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            group.interactable = false;
            var icon = UiKit.Image("Coin", rt, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(52, 52), UiStyle.CoinIcon);
            icon.preserveAspect = true;
            var text = UiKit.OnDark(UiKit.Text("CoinText", rt, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(96, 56), "+1", UiStyle.Counter, UiStyle.Coin, TextAnchor.MiddleLeft));
            text.color = UiStyle.Coin;
            text.fontStyle = FontStyle.Bold;
            var tip = go.AddComponent<CoinAddTipCtrl>();
            tip.SelfCanvas = group;
            tip.rectTransform = rt;
            tip.CoinText = text;
            tip.HitEffect = icon.gameObject;
        });
    }

    /// <summary>
    /// The re-roll banner and the hard-level tip: toasts with twinkling stars that play once and
    /// hide, under the combo meter; given to <paramref name="tips"/> (else to a tip controller of their own).
    /// </summary>
    public static GameTipCtrl AddTips(RectTransform ui, GameTipCtrl? tips = null)
    {
        var rt = UiKit.Stretched("GameTip", ui);
        tips ??= rt.gameObject.AddComponent<GameTipCtrl>();
        tips.ResetDirTip_ = Banner("ResetDirTip_", rt, "ResetDirTip", -430);
        tips.HardTip = Banner("HardTipBanner", rt, "HardTip", -430);
        return tips;
    }

    static GameObject Banner(string name, RectTransform parent, string key, float y)
    {
        var root = UiKit.Rect(name, parent, UiKit.Top, new Vector2(0, y), new Vector2(720, 130));
        var word = UiKit.Toast("Word", root, key, UiKit.Centre, Vector2.Zero, 600);
        var left = UiKit.Image("LeftStar", word, new Vector2(0, 1), new Vector2(14, -10), new Vector2(64, 64), "UI/Icon_Star");
        var right = UiKit.Image("RightStar", word, new Vector2(1, 1), new Vector2(-14, -10), new Vector2(64, 64), "UI/Icon_Star");
        var effect = root.gameObject.AddComponent<EffectMul>();
        effect.Word = word.transform;
        effect.LeftStar = left;
        effect.RightStar = right;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// The light slider: a sun button at the right end of the combo row opens a vertical bar under
    /// it that sets the scene light; a tap anywhere else closes it.
    /// </summary>
    public static GameLightCtrl AddLight(RectTransform ui, Light? sceneLight)
    {
        var ctrl = new GameObject("GameLight", ui.transform).AddComponent<GameLightCtrl>();
        ctrl.gameObject.AddComponent<RectTransform>();
        ctrl.MainLight = sceneLight;

        // the panel: a clear full-screen catcher (a tap on it closes the slider) holding the bar at the right edge
        var catcher = UiKit.Stretched("LightBase", ui).gameObject.AddComponent<Image>();
        catcher.color = new Color(0, 0, 0, 0);
        catcher.raycastTarget = true;
        var close = catcher.gameObject.AddComponent<EventTrigger>();
        close.AddListener(EventTriggerType.PointerClick, _ => ctrl.OnLightBaseClick());
        var slot = UiKit.Rect("LightSlot", catcher, UiKit.TopRight, new Vector2(-UiStyle.Margin - 48, SwitchY - 64 - 300), new Vector2(96, 600));
        // closed, the bar waits 200 to the right; it slides in to 0
        var bar = UiKit.Image("LightBarBase", slot, UiKit.Centre, new Vector2(200, 0), new Vector2(96, 600), UiStyle.Pill, UiStyle.PillBorder, takesTaps: true);
        var track = UiKit.Image("Track", bar, UiKit.Centre, Vector2.Zero, new Vector2(36, 520), "UI/Bar_Back", 14);
        var fill = UiKit.Image("LightBar", track, UiKit.Centre, Vector2.Zero, new Vector2(28, 512), "UI/Bar_Fill");
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillOrigin = (int)Image.OriginVertical.Bottom;
        var handle = UiKit.Image("Point", bar, UiKit.Centre, Vector2.Zero, new Vector2(64, 64), "UI/Icon_Star");
        handle.preserveAspect = true;
        var touch = bar.gameObject.AddComponent<EventTrigger>();
        touch.AddListener(EventTriggerType.PointerDown, _ => ctrl.OnBarTouchDown());
        touch.AddListener(EventTriggerType.Drag, _ => ctrl.OnBarTouchDown());
        // a click on the bar itself must not reach the catcher
        touch.AddListener(EventTriggerType.PointerClick, _ => { });
        catcher.gameObject.SetActive(false);

        var lightSwitch = UiKit.IconButton("LightSwitch", ui, "UI/Icon_Light_0", UiKit.TopRight, new Vector2(-UiStyle.Margin - 48, SwitchY), ctrl.OnLightSwitchClick);
        ctrl.LightBase = catcher.gameObject;
        ctrl.LightBarBase = bar.GetComponent<RectTransform>();
        ctrl.Point = handle.GetComponent<RectTransform>();
        ctrl.LightBar = fill;
        ctrl.LightSwitch = lightSwitch.image;
        ctrl.LightSwitchSprites = new[] { UiKit.Picture("UI/Icon_Light_0"), UiKit.Picture("UI/Icon_Light_1") };
        return ctrl;
    }
}

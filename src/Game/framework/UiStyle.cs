using Engine.Maths;

namespace Game.Framework;

/// <summary>
/// The game's look in numbers: one palette, one type scale and the sizes every screen is laid
/// out with, in reference pixels of the 720 × 1280 portrait canvas.
/// </summary>
public static class UiStyle
{
    static Color Hex(string html, float alpha = 1f)
    {
        Color.TryParseHtml(html, out var c);
        return c.WithAlpha(alpha);
    }

    // ---- palette ----
    public static readonly Color SkyTop = Hex("#8EC9F0");
    public static readonly Color SkyBottom = Hex("#BFE3FA");
    public static readonly Color Surface = Hex("#FFF8EC");
    public static readonly Color SurfaceEdge = Hex("#E9D9BE");
    public static readonly Color Primary = Hex("#FF9A2E");
    public static readonly Color Secondary = Hex("#5BB8F5");
    public static readonly Color Reward = Hex("#47C25A");
    public static readonly Color Danger = Hex("#F2545B");
    public static readonly Color TitleInk = Hex("#3B2F4A");
    public static readonly Color BodyInk = Hex("#6B5C7A");
    public static readonly Color OnDark = Hex("#FFFFFF");
    public static readonly Color TextShadow = Hex("#000000", 0.25f);
    public static readonly Color Coin = Hex("#FFC93C");
    public static readonly Color HudBar = Hex("#2E5A8A", 0.8f);
    /// <summary>The dim behind an open pop-up panel.</summary>
    public static readonly Color Backdrop = Hex("#000000", 0.55f);
    /// <summary>The counters' recovered look, a friendly green that reads on the HUD bar.</summary>
    public static readonly Color Good = Hex("#7CF08A");

    // ---- type scale ----
    public const int ScreenTitle = 56;
    public const int PanelTitle = 48;
    public const int ButtonText = 40;
    public const int Counter = 44;
    public const int Body = 32;
    public const int Small = 26;
    public const int Smallest = 24;

    // ---- sizes ----
    public const float PanelRadius = 32;
    public const float ButtonHeight = 96;
    public const float ButtonMinWidth = 200;
    public const float IconButton = 96;
    public const float Margin = 32;
    public const float Gap = 24;
    public const float Padding = 24;

    // ---- motion ----
    public const float BackdropFadeSeconds = 0.2f;
    public const float PressScale = 0.95f;

    // ---- pictures (Content/UI, nine-slice borders in pixels) ----
    public const string PanelPicture = "UI/Panel";
    public const float PanelBorder = 64;
    public const string InsetPicture = "UI/Panel_Inset";
    public const float InsetBorder = 32;
    public const float ButtonBorder = 44;
    public const string CoinIcon = "UI/Icon_Coin";
    public const string CloseIcon = "UI/Icon_Close";
    /// <summary>The small play mark at the left of every video button.</summary>
    public const string VideoIcon = "UI/Icon_Video";
    public const string Pill = "UI/Pill";
    public const float PillBorder = 30;

    /// <summary>The button picture of each kind of action.</summary>
    public static string ButtonPicture(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => "UI/Button_Orange",
        ButtonKind.Secondary => "UI/Button_Blue",
        ButtonKind.Reward => "UI/Button_Green",
        ButtonKind.Danger => "UI/Button_Red",
        _ => "UI/Button_Grey",
    };
}

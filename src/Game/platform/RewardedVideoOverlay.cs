using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The desktop's rewarded video: a few seconds of the game's showcase over a dark backdrop that takes
/// every tap, a countdown, a progress bar and a close button. Watching to the end reports
/// <see cref="Outcome.Watched"/>, the close button before that <see cref="Outcome.Closed"/>; each
/// opening reports exactly once. The clock stands still while the window is minimised.
/// </summary>
public class RewardedVideoOverlay : Behaviour
{
    public enum Outcome { Watched, Closed }

    public Text? Title, Countdown, Hint;
    public Image? BarFill;
    public Button? CloseButton;
    public ShowcaseReel? Reel;

    /// <summary>Whether a video is showing.</summary>
    public bool IsOpen => _done != null;

    /// <summary>Seconds the video lasts, and how many have been watched.</summary>
    public float Length { get; private set; }
    public float Watched { get; private set; }

    Action<Outcome>? _done;

    /// <summary>Builds the (closed) overlay under <paramref name="canvas"/>.</summary>
    public static RewardedVideoOverlay Build(GameObject canvas)
    {
        var backdrop = UIBuilder.Fill<Image>("RewardedVideo", canvas.transform);
        backdrop.color = new Color(0, 0, 0, 0.85f);
        var root = backdrop.gameObject;
        var overlay = root.AddComponent<RewardedVideoOverlay>();

        var card = OverlayBuilder.Picture("Card", root, new Vector2(0, 10), new Vector2(640, 900), "UI/Panel", 64);
        overlay.Title = OverlayBuilder.Label("Title", card.gameObject, new Vector2(0, 370), new Vector2(460, 64), "", 48, OverlayBuilder.TitleInk);
        overlay.Reel = ShowcaseReel.Build(card.gameObject, new Vector2(0, 40), new Vector2(560, 560));
        OverlayBuilder.Picture("BarBack", card.gameObject, new Vector2(0, -282), new Vector2(560, 28), "UI/Bar_Back", 14);
        var fill = OverlayBuilder.Picture("BarFill", card.gameObject, new Vector2(0, -282), new Vector2(560, 28), "UI/Bar_Fill", 0);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        overlay.BarFill = fill;
        overlay.Hint = OverlayBuilder.Label("Hint", card.gameObject, new Vector2(0, -362), new Vector2(560, 80), "", 32, OverlayBuilder.BodyInk);

        // The seconds left, in a green badge at the card's top left; the close button at its top right.
        var badge = OverlayBuilder.Picture("Badge", card.gameObject, new Vector2(-252, 370), new Vector2(96, 72), "UI/Button_Green", 36);
        overlay.Countdown = OverlayBuilder.Label("Countdown", badge.gameObject, new Vector2(0, 4), new Vector2(90, 60), "5", 44, OverlayBuilder.White);
        overlay.CloseButton = OverlayBuilder.IconButton("Close", card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(262, 370), "UI/Icon_Close", overlay.OnCloseClick);

        root.SetActive(false);
        return overlay;
    }

    /// <summary>Shows a video of <paramref name="seconds"/>; <paramref name="done"/> hears how it ended.</summary>
    public void Open(float seconds, Action<Outcome> done)
    {
        _done = done;
        Length = MathF.Max(0.1f, seconds);
        Watched = 0;
        gameObject.SetActive(true);
        if (Title != null) Title.text = LanguageManager.Get("HostVideoTitle");
        if (Hint != null) Hint.text = LanguageManager.Get("HostVideoHint");
        Reel?.Restart();
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen || HostWindow.isMinimized) return;
        Watched = MathF.Min(Length, Watched + Time.unscaledDeltaTime);
        Refresh();
        if (Watched >= Length) Finish(Outcome.Watched);
    }

    void Refresh()
    {
        if (Countdown != null) Countdown.text = ((int)MathF.Ceiling(Length - Watched)).ToString();
        if (BarFill != null) BarFill.fillAmount = Watched / Length;
    }

    public void OnCloseClick()
    {
        if (IsOpen) Finish(Outcome.Closed);
    }

    void Finish(Outcome outcome)
    {
        var done = _done;
        _done = null;
        gameObject.SetActive(false);
        done?.Invoke(outcome);
    }
}

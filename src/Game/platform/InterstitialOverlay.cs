/*
 * Builds and runs a modal advert card that the player can dismiss only after a countdown. Build
 * assembles the hierarchy once and leaves it inactive; each Open stores the callback, sets the
 * wait, fills in the texts and activates it. Update then runs the wait down, and Refresh swaps the
 * countdown for the close button at zero. OnCloseClick hides the card and hands control back
 * through the callback, leaving the overlay ready for another Open.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The desktop's interstitial: a card with the game's showcase over a dimmed backdrop that takes
/// every tap. Its close button shows after a moment (a countdown stands in its place until then);
/// closing it reports once.
/// </summary>
public class InterstitialOverlay : Behaviour
{
    public Text? Title, Body, Tag, Countdown;
    public Button? CloseButton;
    public ShowcaseReel? Reel;

    public bool IsOpen => _closed != null;

    /// <summary>Seconds until the close button shows.</summary>
    public float CloseIn { get; private set; }

    /// <summary>
    /// Doubles as the open flag behind IsOpen, so Open needs a non-null callback: with null the
    /// countdown would stand still and the close click would be ignored.
    /// </summary>
    Action? _closed;

    public static InterstitialOverlay Build(GameObject canvas)
    {
        var backdrop = UIBuilder.Fill<Image>("Interstitial", canvas.transform);
        backdrop.color = new Color(0, 0, 0, 0.55f);
        var root = backdrop.gameObject;
        var overlay = root.AddComponent<InterstitialOverlay>();

        var card = OverlayBuilder.Picture("Card", root, new Vector2(0, 0), new Vector2(620, 820), "UI/Panel", 64);
        overlay.Title = OverlayBuilder.Label("Title", card.gameObject, new Vector2(0, 330), new Vector2(340, 64), "", 48, OverlayBuilder.TitleInk);
        overlay.Reel = ShowcaseReel.Build(card.gameObject, new Vector2(0, 10), new Vector2(540, 540));
        overlay.Body = OverlayBuilder.Label("Body", card.gameObject, new Vector2(0, -320), new Vector2(540, 80), "", 32, OverlayBuilder.BodyInk);
        var tag = OverlayBuilder.Picture("AdTag", card.gameObject, new Vector2(-232, 330), new Vector2(104, 56), "UI/Button_Grey", 28, new Color(0.42f, 0.36f, 0.48f, 1f));
        overlay.Tag = OverlayBuilder.Label("AdText", tag.gameObject, new Vector2(0, 3), new Vector2(96, 48), "", 26, OverlayBuilder.White);

        // Shares its position with the close button below; Refresh keeps just one of the two
        // active.
        overlay.Countdown = OverlayBuilder.Label("Countdown", card.gameObject, new Vector2(252, 330), new Vector2(96, 64), "2", 40, OverlayBuilder.BodyInk);
        overlay.CloseButton = OverlayBuilder.IconButton("Close", card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(252, 330), "UI/Icon_Close", overlay.OnCloseClick);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>Shows the interstitial; its close button shows after <paramref name="closeAfter"/> seconds; <paramref name="closed"/> runs when the player closes it.</summary>
    public void Open(float closeAfter, Action closed)
    {
        _closed = closed;
        // A zero or negative wait becomes 0, so the Refresh below shows the close button at once.
        CloseIn = MathF.Max(0, closeAfter);
        gameObject.SetActive(true);
        if (Title != null) Title.text = LanguageManager.Get("HostAdTitle");
        if (Body != null) Body.text = LanguageManager.Get("HostAdBody");
        if (Tag != null) Tag.text = LanguageManager.Get("HostAdTag");
        Reel?.Restart();
        Refresh();
    }

    protected override void Update()
    {
        // Time spent minimized does not count towards the wait.
        if (!IsOpen || HostWindow.isMinimized) return;
        // Unscaled time keeps the countdown running even when the game's time scale is 0.
        CloseIn = MathF.Max(0, CloseIn - Time.unscaledDeltaTime);
        Refresh();
    }

    void Refresh()
    {
        bool canClose = CloseIn <= 0;
        CloseButton?.gameObject.SetActive(canClose);
        if (Countdown != null)
        {
            Countdown.gameObject.SetActive(!canClose);
            // Rounds up, so 1.2 seconds left reads "2" and 0.3 reads "1".
            Countdown.text = ((int)MathF.Ceiling(CloseIn)).ToString();
        }
    }

    public void OnCloseClick()
    {
        if (!IsOpen || CloseIn > 0) return;
        var closed = _closed;
        // Cleared before the callback runs, so a repeated click reports nothing and the callback
        // may itself call Open.
        _closed = null;
        gameObject.SetActive(false);
        closed?.Invoke();
    }
}

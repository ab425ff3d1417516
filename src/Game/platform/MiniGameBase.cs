using Engine.Core;

namespace Game.Platform;

/// <summary>
/// The one facade over the host around the game. On the desktop the host offers adverts, shares and
/// vibration as no-ops that succeed; event reports are logged and raised for whoever listens.
/// </summary>
public class MiniGameBase : PersistentService<MiniGameBase>
{
    public delegate void Callback_Delegate();
    public delegate void Callback_Delegate_String(string value);

    /// <summary>The no-ads (GM) switch: off at start.</summary>
    public bool NoAdModel;

    /// <summary>Where remote resources come from: false serves the shipped resources.</summary>
    public bool OnlineRes;

    /// <summary>The province the host located (34: unknown); the player record falls back to it.</summary>
    public int LocalProvince = 34;

    /// <summary>The player's id at the game server ("" until the host's login gives one).</summary>
    public string OpenId = "";

    /// <summary>Raised for every event report with (eventName, location, type).</summary>
    public event Action<string, string, string>? EventReported;

    /// <summary>Raised for every combo report with (Name, eventName, location, type).</summary>
    public event Action<string, string, string, string>? ComboReported;

    public virtual bool IsNoAdModel() => NoAdModel;

    /// <summary>Shows or hides the host's banner advert; the desktop has none.</summary>
    public virtual void ShowBannerAd(bool show) { }

    /// <summary>Shows or hides the host's custom advert; the desktop has none.</summary>
    public virtual void ShowCustomAd(bool show) { }

    /// <summary>A short tip from the host; the desktop logs it.</summary>
    public virtual void ShowTips(string msg) => Log.Write("ShowTips " + msg);

    public virtual void ReportEvent(string eventName, string location, string type)
    {
        Log.Write($"ReportEvent {eventName} {location} {type}");
        EventReported?.Invoke(eventName, location, type);
    }

    public virtual void ReportEvent_Combo(string Name, string eventName, string location, string type)
    {
        Log.Write($"ReportEvent_Combo {Name} {eventName} {location} {type}");
        ComboReported?.Invoke(Name, eventName, location, type);
    }

    /// <summary>A short vibration; the desktop has none and counts it.</summary>
    public virtual void Vibrate(bool isLong) => VibrationCount++;

    public int VibrationCount { get; private set; }

    /// <summary>Whether the host keyboard was asked for and not hidden since.</summary>
    public bool KeyboardShown { get; private set; }

    Callback_Delegate_String? _keyboardInput;

    /// <summary>
    /// Asks the host for its keyboard. The desktop's keyboard is always there and types into the
    /// focused field itself, so the request is only remembered; a host with an on-screen keyboard
    /// reports each change through <see cref="OnKeyboardInput"/>.
    /// </summary>
    public virtual void ShowKeyboard(string defaultValue, Callback_Delegate_String? onConfirmCallback, Callback_Delegate_String? onCompleteCallback, Callback_Delegate_String? onInputCallback)
    {
        KeyboardShown = true;
        _keyboardInput = onInputCallback;
    }

    public virtual void HideKeyboad()
    {
        KeyboardShown = false;
        _keyboardInput = null;
    }

    /// <summary>The host's keyboard reports the text typed so far.</summary>
    public void OnKeyboardInput(string value) => _keyboardInput?.Invoke(value);
}

using Engine.Core;
using Engine.Hosting;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// Keeps the window's place, size, monitor and fullscreen state in the desktop settings as the
/// player leaves them, so the next start opens the window the same way. Fullscreen on or off is
/// stored at once; a move or a resize once the window has stood still for
/// <see cref="SettleSeconds"/>, so a drag across the desktop is not a write every frame; whatever
/// is still waiting is written when the game ends (<see cref="FlushPending"/>).
/// </summary>
public sealed class WindowStateKeeper : PersistentService<WindowStateKeeper>
{
    /// <summary>Real seconds a moved or resized window stands still before its place is stored.</summary>
    public const float SettleSeconds = 0.3f;

    WindowPlacement? _pending;
    float _still;

    protected override void OnCreated() => HostWindow.placementChanged += Changed;

    protected override void OnRemoved()
    {
        HostWindow.placementChanged -= Changed;
        Flush();
    }

    void Changed(WindowPlacement now)
    {
        _pending = now;
        _still = 0;
        if (now.Fullscreen != DesktopSettings.Fullscreen) Flush();
    }

    protected override void Update()
    {
        if (_pending is null) return;
        _still += Time.unscaledDeltaTime;
        if (_still >= SettleSeconds) Flush();
    }

    /// <summary>Stores the window state that waits (none: nothing is written).</summary>
    public void Flush()
    {
        if (_pending is not { } p) return;
        _pending = null;
        DesktopSettings.Window = p;
    }

    /// <summary>At the end of a run, before the stored settings close: the last move is kept too.</summary>
    public static void FlushPending()
    {
        if (HasInstance) Instance.Flush();
    }
}

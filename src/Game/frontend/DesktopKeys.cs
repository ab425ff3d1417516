using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The keys that work on every screen: Esc is the back key (it closes the panel in front as its
/// close button (or its keep-playing button) does; in play with nothing open it asks whether to leave the level), P pauses play
/// with the settings panel as the pause button does (and closes it again), F12 saves a picture of
/// the window in the player's pictures folder (or the data folder) and names the file in a tip.
/// </summary>
public sealed class DesktopKeys : PersistentService<DesktopKeys>
{
    /// <summary>The buttons the back key presses, the first a panel has: its close, else its "stay" (keep playing).</summary>
    public static readonly string[] BackButtons = { "CloseButton", "StayButton" };

    /// <summary>Where the last F12 picture was asked to go.</summary>
    public string? LastScreenshot { get; private set; }

    bool _typed;

    protected override void Update()
    {
        // Keys typed into a text field (and the Esc or Enter that ends the typing) are the field's.
        bool typing = Typing() || _typed;
        _typed = Typing();
        if (typing) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
        if (Input.GetKeyDown(KeyCode.P)) Pause();
        if (Input.GetKeyDown(KeyCode.F12)) Screenshot();
    }

    /// <summary>Whether a text field has the keyboard.</summary>
    public static bool Typing()
        => EventSystem.current.currentSelectedGameObject is { } selected && selected.GetComponent<InputField>() is { isFocused: true };

    /// <summary>The pop-up panel in front: the one a tap in the middle of the screen reaches (its backdrop takes every tap).</summary>
    public static PopPnlBase? PanelInFront()
    {
        var hit = EventSystem.current.Raycast(new Vector2(Screen.width / 2f, Screen.height / 2f)).gameObject;
        if (hit == null) return null;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.GetComponent<PopPnlBase>() is { } panel && panel.isShow) return panel;
        return null;
    }

    /// <summary>The back key.</summary>
    public static void Back()
    {
        var panel = PanelInFront();
        if (panel != null)
        {
            if (panel.IsTweening) return;
            var buttons = panel.GetComponentsInChildren<Button>(false).Where(b => b.IsInteractable()).ToList();
            var close = BackButtons.Select(n => buttons.FirstOrDefault(b => b.gameObject.name == n)).FirstOrDefault(b => b != null);
            if (close != null) close.onClick.Invoke();
            else Log.Write($"Back key: {panel.name} has no close button; it stays");
            return;
        }
        var mode = BaseModelCtrl.Instance;
        if (mode != null && mode.gameState == GameState.Resume && KeyboardPlayCtrl.BoardInFront()) mode.GameExit();
    }

    /// <summary>The pause key: the settings panel over the board, or closed again when it is in front.</summary>
    public static void Pause()
    {
        var mode = BaseModelCtrl.Instance;
        if (mode == null) return;
        var panel = PanelInFront();
        if (panel != null)
        {
            if (panel == mode.SettingPnl) Back();
            return;
        }
        if (KeyboardPlayCtrl.BoardInFront()) mode.OnSettingClick();
    }

    /// <summary>Asks the window for a picture of the next frame; a tip names the file once it is written.</summary>
    public void Screenshot()
    {
        var path = ScreenshotPath(PicturesFolder(), WallClock.Now.LocalDateTime);
        LastScreenshot = path;
        HostWindow.RequestScreenshot(path, ok =>
        {
            var host = MiniGameBase.Instance;
            if (ok) host.ShowTips(LanguageManager.Get("ScreenshotSaved", "Screenshot saved:") + " " + Path.GetFileName(path));
            else host.ShowTips(LanguageManager.Get("ScreenshotFailed", "No screenshot could be saved"));
        });
    }

    /// <summary>The player's pictures folder when there is one, else the game's data folder.</summary>
    public static string PicturesFolder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : DataPaths.persistentDataPath;
    }

    /// <summary>A file name of the moment in <paramref name="folder"/> that is not taken yet.</summary>
    public static string ScreenshotPath(string folder, DateTime at)
    {
        string stem = Path.Combine(folder, $"BlockPuzzle-{at:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}

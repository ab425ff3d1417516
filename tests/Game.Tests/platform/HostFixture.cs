using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.platform;

/// <summary>
/// The real facade and the real desktop activity in the headless host, with a data folder of their
/// own, a camera to shake, and every call the bridge makes to the activity written down.
/// </summary>
public sealed class HostFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataDir;
    public readonly List<(string method, object?[] args)> Calls = new();
    public readonly Camera? Camera;

    public HostFixture(string? config = null, double frameSeconds = 1.0 / 60.0, bool camera = true, int? seed = null)
    {
        Host = new HeadlessHost(frameSeconds, seed: seed);
        StoredSettings.DeleteAll();
        DataDir = Path.Combine(TestDataFolder.Path, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataPaths.Configure(DataDir);
        if (config is not null) File.WriteAllText(Path.Combine(DataDir, GameConfig.FileName), config);
        GameConfig.Reload();
        HostWindow.isMinimized = false;
        // The overlays' texts are read in Simplified Chinese, whatever the machine's locale.
        _ = LanguageManager.Instance;
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        if (camera)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(3, 4, -10);
        }
        Activity.Called += (m, a) => Calls.Add((m, a));
        Host.Step();
    }

    public MiniGameBase Facade => MiniGameBase.Instance;
    public Nativebridge Bridge => (Nativebridge)MiniGameBase.Instance;
    public DesktopActivity Activity => DesktopActivity.Instance;

    public string[] Methods => Calls.Select(c => c.method).ToArray();

    /// <summary>Taps the middle of a UI element through the input model, as a finger would.</summary>
    public void Tap(Component ui)
    {
        var p = ui.transform.position;
        Host.Input.Tap(0, p.X, p.Y);
        Host.Step(2);
    }

    public void Dispose()
    {
        HostWindow.isMinimized = false;
        Host.Dispose();
        DataPaths.Configure(TestDataFolder.Path);
        GameConfig.Reload();
    }
}

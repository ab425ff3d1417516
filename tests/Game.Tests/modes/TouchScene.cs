using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.modes;

/// <summary>The Normal scene in the headless host, driven through the input model like a finger.</summary>
public sealed class TouchScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly NormalModelCtrl Ctrl;
    public readonly BackGroundTouchCtrl Touch;
    public readonly GameCameraCtrl Camera;

    public TouchScene(int seed = 3, bool pandaSeen = true)
    {
        Host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        PlayerDataManage.ShowPandaTip = pandaSeen;
        GameSetup.Register();
        Host.LoadScene(NormalScene.Name);
        Host.Step(2);
        Ctrl = (NormalModelCtrl)BaseModelCtrl.Instance!;
        Touch = GameObject.FindAll<BackGroundTouchCtrl>().Single();
        Camera = GameObject.FindAll<GameCameraCtrl>().Single();
        Touch.TapCast += Taps.Add;
    }

    /// <summary>The screen points of the taps the touch surface cast through the camera.</summary>
    public readonly List<Vector3> Taps = new();

    public int TapsCast => Taps.Count;

    public int ClicksLogged => Log.RecentLines().Count(l => l.StartsWith("cubeItemCtrl"));

    /// <summary>The screen point of a block's body, and the block the tap ray through it would hit first.</summary>
    public (Vector2 screen, CubeItemCtrl cube) VisibleBlock()
    {
        foreach (var c in Ctrl.PreCubeCreateCtrl!.cubeItemCtrls)
        {
            if (c == null || c.cubeState != CubeState.Stable) continue;
            var p = Camera.MySelf!.WorldToScreenPoint(c.transform.position);
            var ray = Camera.MySelf.ScreenPointToRay(p);
            if (Physics.Raycast(ray, out var hit) && hit.collider.GetComponent<CubeItemCtrl>() == c) return (new Vector2(p.X, p.Y), c);
        }
        throw new InvalidOperationException("no block in view");
    }

    public void Run(int frames = 3) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Tests.scenes;

/// <summary>
/// A mode scene as the game builds it, in the headless host, played like a finger would: taps at
/// screen points that go through the event system, the touch surface and the camera ray, drags
/// that turn the camera, and taps on the HUD's and the panels' buttons.
/// </summary>
public sealed class ModeSceneFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BaseModelCtrl Ctrl;
    public readonly GameCameraCtrl Camera;
    public readonly BackGroundTouchCtrl Touch;
    public readonly List<string> Reports = new();

    /// <summary>Taps sent on blocks, and how many of them the touch surface turned into a ray.</summary>
    public int BlockTaps, CameraTurns;

    public ModeSceneFixture(string scene, int? level = null, int? steps = null, int? seconds = null, int seed = 11, Action? beforeLoad = null, Action? afterHost = null)
    {
        Host = new HeadlessHost(seed: seed);
        afterHost?.Invoke();
        LaunchOptions.Language = "zh-Hans";
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.ShowPandaTip = true; // the first-run panda bubble stays away
        BaseModelCtrl.ChallengeLevel = 0;
        ModeLaunch.Clear();
        ModeLaunch.Level = level;
        ModeLaunch.StepLimit = steps;
        ModeLaunch.TimeLimit = seconds;
        GameSetup.Register();
        MiniGameBase.Instance.EventReported += (e, l, t) => Reports.Add($"{e}|{l}|{t}");
        beforeLoad?.Invoke();
        Host.LoadScene(scene);
        Host.Step(2);
        Ctrl = BaseModelCtrl.Instance!;
        Camera = GameObject.FindAll<GameCameraCtrl>().Single();
        Touch = GameObject.FindAll<BackGroundTouchCtrl>().Single();
    }

    public BaseCubeCreateCtrl Board => Ctrl.ActivedCubeCreateCtrl!;

    public void Run(int frames = 1) => Host.Step(frames);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 1200) => Host.StepUntil(condition, maxFrames, what);

    /// <summary>Taps the middle of a UI element (a button) through the input model.</summary>
    public void TapUi(Component ui)
    {
        var p = ui.transform.position;
        Host.Input.Tap(0, p.X, p.Y);
        Host.Step(2);
    }

    /// <summary>Taps the button named <paramref name="name"/> under a panel or the canvas.</summary>
    public void TapButton(Component under, string name)
    {
        var button = under.GetComponentsInChildren<Button>(false).FirstOrDefault(b => b.gameObject.name == name)
            ?? throw new InvalidOperationException($"no active button {name} under {under.gameObject.name}");
        TapUi(button);
    }

    /// <summary>Closes the interstitial a result panel opens, as the player would: its close button once it shows.</summary>
    public void CloseInterstitial()
    {
        var ad = DesktopActivity.Instance.Interstitial!;
        RunUntil(() => ad.IsOpen, "the interstitial", 30);
        RunUntil(() => ad.CloseButton!.gameObject.activeInHierarchy, "the interstitial's close button", 60 * 31);
        TapUi(ad.CloseButton!);
        RunUntil(() => !ad.IsOpen, "the interstitial closed", 30);
    }

    /// <summary>The text shown by the object named <paramref name="name"/> under <paramref name="under"/>.</summary>
    public static string TextOf(Component under, string name)
        => under.GetComponentsInChildren<Text>(true).First(t => t.gameObject.name == name).text;

    /// <summary>Blocks at rest whose body the tap ray through their middle hits first, with that screen point.</summary>
    public List<(CubeItemCtrl cube, Vector2 at, bool free)> VisibleBlocks()
    {
        var found = new List<(CubeItemCtrl, Vector2, bool)>();
        var cam = Camera.MySelf!;
        foreach (var c in Board.cubeItemCtrls)
        {
            if (c == null || c.cubeState != CubeState.Stable) continue;
            var p = cam.WorldToScreenPoint(c.transform.position);
            if (p.Z <= 0 || p.X < 8 || p.Y < 8 || p.X > Host.ScreenWidth - 8 || p.Y > Host.ScreenHeight - 8) continue;
            // Taps land on the HUD where it covers the screen: only the free middle band is used.
            if (p.Y < 260 || p.Y > Host.ScreenHeight - 170) continue;
            if (!Physics.Raycast(cam.ScreenPointToRay(p), out var hit) || hit.collider.GetComponent<CubeItemCtrl>() != c) continue;
            found.Add((c, new Vector2(p.X, p.Y), AutoPlayCtrl.FirstInTheWay(c, out _) == null));
        }
        return found;
    }

    /// <summary>A finger tap at a screen point.</summary>
    public void TapAt(Vector2 at)
    {
        BlockTaps++;
        Host.Input.Tap(0, at.X, at.Y);
        Host.Step(2);
    }

    /// <summary>Turns the camera with a one-finger drag across the middle of the screen.</summary>
    public void TurnCamera(float dx = 120, float dy = 0)
    {
        CameraTurns++;
        var from = new Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight / 2f);
        Host.Input.Drag(0, from, from + new Vector2(dx, dy), steps: 6).Release(0);
        Host.Step(20);
    }

    /// <summary>
    /// Plays the board in play by finger taps until <paramref name="done"/> holds: a visible block
    /// with a free way is tapped and its flight awaited; with none in view the camera is turned,
    /// and after a full turn without one a visible blocked block is tapped (it costs a step and
    /// the board re-rolls its directions when nothing can leave).
    /// </summary>
    public void PlayByTaps(Func<bool> done, int maxTaps = 400)
    {
        int turnsWithout = 0, waited = 0;
        while (!done())
        {
            if (BlockTaps > maxTaps) throw new InvalidOperationException($"not done after {BlockTaps} taps ({Ctrl.gameState}, {Ctrl.GameSteps} steps left)");
            if (Ctrl.gameState != GameState.Resume || CubeItemCtrl.TryFlyCount > 0)
            {
                Host.Step();
                if (++waited > 60 * 30) throw new InvalidOperationException($"the level waits in {Ctrl.gameState} after {BlockTaps} taps, {Ctrl.GameSteps} steps left, {Ctrl.RecoverCubeCount}/{Ctrl.CubeCount} cleared");
                continue;
            }
            waited = 0;
            var seen = VisibleBlocks();
            var best = AutoPlayCtrl.ChooseBlock(Board, out _, out _);
            var free = seen.Where(s => s.free).OrderByDescending(s => s.cube == best).ToList();
            if (free.Count > 0)
            {
                turnsWithout = 0;
                TapAt(free[0].at);
                Host.StepUntil(() => CubeItemCtrl.TryFlyCount == 0, 600, "the tapped block's flight");
                Host.Step();
                continue;
            }
            if (turnsWithout < 12 || seen.Count == 0)
            {
                // A free block is somewhere out of sight: look round the board, then from above and below.
                turnsWithout++;
                TurnCamera(turnsWithout % 4 == 0 ? 0 : 140, turnsWithout % 4 == 0 ? (turnsWithout % 8 == 0 ? -60 : 60) : 0);
                if (turnsWithout > 60) throw new InvalidOperationException("no block in view after many turns");
                continue;
            }
            turnsWithout = 0;
            TapAt(seen[0].at);
            Host.StepUntil(() => CubeItemCtrl.TryFlyCount == 0, 600, "the bounce of a blocked block");
            Host.Step(40); // the board's direction check
        }
    }

    public void Dispose()
    {
        ModeLaunch.Clear();
        BaseModelCtrl.ChallengeLevel = 0;
        Host.Dispose();
    }
}

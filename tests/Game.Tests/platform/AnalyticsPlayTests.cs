using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.platform;

/// <summary>A scripted play of the Normal scene through the input model, and the analytics log it leaves.</summary>
public class AnalyticsPlayTests
{
    [Fact]
    public void After_a_scripted_play_the_analytics_log_holds_the_reports_of_that_play_in_order()
    {
        using var f = new HostFixture(camera: false, seed: 5);
        PlayerDataManage.ShowPandaTip = true;
        var reported = new List<(string, string, string, string?)>();
        f.Facade.EventReported += (e, l, t) => reported.Add((e, l, t, null));
        f.Facade.ComboReported += (n, e, l, t) => reported.Add((e, l, t, n));
        GameSetup.Register();
        f.Host.LoadScene(NormalScene.Name);
        f.Host.Step(2);
        var ctrl = (NormalModelCtrl)BaseModelCtrl.Instance!;
        var camera = GameObject.FindAll<GameCameraCtrl>().Single();

        // Tap blocks like a player until 20 have left (warm-up box and level board together).
        int rounds = 0;
        var tried = new HashSet<CubeItemCtrl>();
        while (ctrl.RecoverCubeCount < 20 && rounds++ < 1500)
        {
            var target = VisibleBlock(ctrl, camera, tried);
            if (target is { } t)
            {
                var at = t.screen;
                tried.Add(t.cube);
                int left = ctrl.RecoverCubeCount;
                f.Host.Input.Tap(0, at.X, at.Y);
                f.Host.Step(2);
                f.Host.StepUntil(() => CubeItemCtrl.TryFlyCount == 0, 600);
                f.Host.Step(3);
                if (ctrl.RecoverCubeCount > left) tried.Clear();
            }
            else
            {
                tried.Clear();
                // Nothing in view can be tapped: turn the board a little, as a player would.
                f.Host.Input.Drag(0, new Vector2(200, 300), new Vector2(320, 300), steps: 4).Release(0);
                f.Host.Step(12);
            }
        }
        Assert.True(ctrl.RecoverCubeCount >= 20, $"only {ctrl.RecoverCubeCount} blocks left in {rounds} rounds");

        var log = f.Activity.Analytics.Read();
        Assert.Equal(reported, log);
        Assert.Equal(("normal", "Enter_Main", "0", (string?)null), log[0]);
        Assert.Contains(log, r => r.group == "ComboMsg" && r.name.EndsWith("_RemoveCubeCount_20"));
        // Each line carries its time, in the order written.
        var times = File.ReadLines(f.Activity.Analytics.FilePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("time").GetDateTime()).ToArray();
        Assert.Equal(times.OrderBy(t => t), times);
    }

    /// <summary>The screen point of a resting block that the tap ray through it would hit first, if any.</summary>
    static (Vector2 screen, CubeItemCtrl cube)? VisibleBlock(BaseModelCtrl ctrl, GameCameraCtrl camera, HashSet<CubeItemCtrl> tried)
    {
        var board = ctrl.ActivedCubeCreateCtrl;
        if (board == null) return null;
        foreach (var c in board.cubeItemCtrls)
        {
            if (c == null || c.cubeState != CubeState.Stable || tried.Contains(c)) continue;
            var p = camera.MySelf!.WorldToScreenPoint(c.transform.position);
            if (p.X < 5 || p.Y < 5 || p.X > 535 || p.Y > 955) continue;
            var ray = camera.MySelf.ScreenPointToRay(p);
            if (Physics.Raycast(ray, out var hit) && hit.collider.GetComponent<CubeItemCtrl>() == c) return (new Vector2(p.X, p.Y), c);
        }
        return null;
    }
}

/*
 * Plays the warm-up box of the normal scene to its end by tapping blocks through the camera, then
 * checks that the level board has taken over. Each round taps the blocks at rest, waits for the
 * flights to finish and turns the camera if no block left.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.core;

public class WarmUpPlayTests
{
    [Fact]
    public void Tapping_the_warm_up_box_through_the_camera_ray_empties_it_and_every_accepted_tap_costs_a_step()
    {
        using var host = new HeadlessHost(seed: 5);
        StoredSettings.DeleteAll();
        GameSetup.Register();
        host.LoadScene(NormalScene.Name);
        host.Step();
        var ctrl = (NormalModelCtrl)BaseModelCtrl.Instance!;
        var warmUp = ctrl.PreCubeCreateCtrl!;
        var camera = GameObject.FindAll<GameCameraCtrl>().Single();
        Assert.Equal(8, warmUp.StableCube.childCount);
        Assert.Equal(800, ctrl.CubeCount); // a small board reports 800

        int taps = 0, accepted = 0, rounds = 0;
        // GameLevel leaves 0 once the box is cleared; the cap of 200 rounds turns a stuck board
        // into a failed assertion instead of an endless loop.
        while (ctrl.GameLevel == 0 && rounds++ < 200)
        {
            int before = warmUp.StableCube.childCount;
            // ToArray takes a snapshot, because taps can change the list while it is walked.
            foreach (var cube in warmUp.cubeItemCtrls.Where(c => c != null && c.cubeState == CubeState.Stable).ToArray())
            {
                var screen = camera.MySelf!.WorldToScreenPoint(cube!.transform.position);
                int stepsBefore = ctrl.UsedSteps;
                // This call performs the tap itself; a rise in UsedSteps afterwards shows that it
                // was accepted.
                camera.ScreenPointToRay(screen);
                taps++;
                if (ctrl.UsedSteps > stepsBefore) accepted++;
            }
            host.StepUntil(() => CubeItemCtrl.TryFlyCount == 0, 600);
            host.Step();
            if (warmUp.StableCube.childCount == before)
            {
                // Nothing could leave from this side: turn the camera a quarter round, as a player would.
                camera.OnViewMove(180f, 0f);
                host.Step(12);
            }
        }

        Assert.Equal(1, ctrl.GameLevel);
        Assert.Equal(0, warmUp.StableCube.childCount);
        // Each of the 8 blocks needs at least one accepted tap to leave.
        Assert.True(accepted >= 8, $"{accepted} accepted taps");
        Assert.True(taps >= accepted);
        // The level board has taken over with fresh numbers.
        Assert.Same(ctrl.GameCubeCreateCtrl, ctrl.ActivedCubeCreateCtrl);
        Assert.Equal(800, ctrl.GameSteps);
        Assert.Equal(0, ctrl.UsedSteps);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        var level = ctrl.GameCubeCreateCtrl!;
        // The level box reports its real block count, unlike the warm-up box with its 800.
        Assert.Equal(level.StableCube.childCount, ctrl.CubeCount);
        Assert.True(ctrl.CubeCount > 100);
    }
}

using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Game.Core;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The menu's 3D corner pieces: the robot mascot bottom right and the showcase cube bottom left,
/// lit like the board, drawn by the menu's camera under the buttons.
/// </summary>
public static class MenuShowcase
{
    /// <summary>The showcase's scale: its 8 blocks high stand about a seventh of the window high.</summary>
    public const float CubeScale = 0.2f;

    /// <summary>The robot's scale: about a fifth of the window high.</summary>
    public const float RobotScale = 0.85f;

    public static (MainSceneRobot robot, MainSceneCube cube) Build(Camera camera)
    {
        camera.cullingMask = -1;
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 100f;
        camera.transform.position = Vector3.Zero;
        camera.transform.rotation = Quaternion.Identity;
        SceneCommon.AddLight();

        var robot = BuildRobot();
        var cube = BuildCube();
        var layout = camera.gameObject.AddComponent<MenuShowcaseLayout>();
        layout.View = camera;
        layout.Robot = robot.transform;
        layout.Cube = cube.transform;
        layout.Place();
        return (robot, cube);
    }

    static MainSceneRobot BuildRobot()
    {
        var built = RobotModel.Build("MainSceneRobot", null);
        var root = built.Root;
        root.transform.localEulerAngles = new Vector3(0, 25, 0); // turned a little toward the middle of the menu
        root.transform.localScale = new Vector3(RobotScale); // its antenna stays under the label of the side button above it
        var player = root.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        foreach (var clip in AnimationClipFile.Parse(Resources.Load<TextAsset>(RobotModel.ClipsPath)?.text, RobotModel.ClipsPath)) player.AddClip(clip);

        var sparkles = new GameObject("Sparkles", root.transform);
        sparkles.transform.localPosition = new Vector3(0, 3.4f, 0);
        var burst = sparkles.AddComponent<ParticleSystem>();
        burst.burstCount = 24;
        burst.startLifetime = 0.9f;
        burst.startSpeed = 3.5f;
        burst.startSize = 0.16f;
        burst.endSizeFactor = 0.3f;
        burst.startColor = new Color(1f, 0.9f, 0.35f, 1f);
        burst.endColor = new Color(0.55f, 0.95f, 1f, 0f);
        burst.gravityModifier = 0.35f;
        burst.spreadAngle = 60f;
        burst.sharedMaterial = new Material("Unlit", "Sparkles");

        var robot = root.AddComponent<MainSceneRobot>();
        robot.meshRenderers = built.BodyRenderers;
        robot.RobotAnimator = player;
        robot.Sparkles = burst;
        return robot;
    }

    static MainSceneCube BuildCube()
    {
        var go = new GameObject("MainSceneCube");
        go.transform.localScale = new Vector3(CubeScale);
        go.transform.localEulerAngles = new Vector3(0, 30, 0);
        var holder = new GameObject("MainSceneCubeHolder", go.transform);
        var cube = go.AddComponent<MainSceneCube>();
        holder.transform.localPosition = -cube.interspace / 2f * new Vector3(MainSceneCube.Across - 1, MainSceneCube.Up - 1, MainSceneCube.Deep - 1);
        cube.MainSceneCubeHolder = holder.transform;
        cube.cube_normal = Templates.Load(CubeTemplates.NormalPath);
        return cube;
    }
}

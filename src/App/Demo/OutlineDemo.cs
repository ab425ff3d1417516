/*
 * Registers a builder under the scene's name; run for that scene, it sets up camera and light,
 * then hangs three blocks under one parent. Spin turns only that parent, and the blocks follow as
 * its children.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Game.Widgets;

namespace App.Demo;

/// <summary>
/// "OutlineDemo": a turning row of three blocks on the sky colour, the middle one outlined with the
/// game's outline component (a yellow rim six pixels wide), to look at the outline in the window.
/// </summary>
public static class OutlineDemo
{
    public const string SceneName = "OutlineDemo";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed at 20 degrees a second at any frame rate, a
        /// full turn in 18 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, 20f * Time.deltaTime, 0));
    }

    static void Build()
    {
        var camera = new GameObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.56f, 0.79f, 0.94f);
        camera.transform.position = new Vector3(0, 3f, -8f);
        camera.transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Directional Light");
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().intensity = 0.8f;
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);

        var row = new GameObject("Row");
        row.AddComponent<Spin>();
        row.transform.localEulerAngles = new Vector3(0, 25, 0);
        // The three blocks share this mesh and material, so changing either alters them all; the
        // outline's settings sit on a component of the middle block alone.
        var mesh = MeshPrimitives.Box(new Vector3(1.4f), "Cube");
        var material = new Material("Standard", "Block") { mainTexture = EngineDemo.MakeBlockTexture(64) };
        for (int i = -1; i <= 1; i++)
        {
            var cube = new GameObject(i == 0 ? "OutlinedCube" : "Cube", row.transform);
            // Centres 2.2 apart with sides of 1.4 leave gaps of 0.8; the middle block is also
            // raised by 0.6.
            cube.transform.localPosition = new Vector3(i * 2.2f, i == 0 ? 0.6f : 0f, 0);
            cube.AddComponent<MeshFilter>().sharedMesh = mesh;
            cube.AddComponent<MeshRenderer>().sharedMaterial = material;
            if (i != 0) continue;
            var outline = cube.AddComponent<SetOutLineInfo>();
            outline.OutLineColor = new Color(1f, 0.85f, 0.1f, 1f);
            outline._SampleDistance = 6f;
        }
    }
}

using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace App.Demo;

/// <summary>
/// "EngineDemo": a box of textured, lit cubes (8 × 16 × 8 by default) turning slowly on a coloured
/// background — a scene to look at the engine and to measure drawing speed with --bench.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";
    public const float Cell = 1.55f;
    public static readonly Color Background = new(0.16f, 0.36f, 0.55f);

    /// <summary>Registers the scene; <paramref name="cubes"/> fills layers of 8 × 8 from the bottom up.</summary>
    public static void Register(int cubes = 1024)
    {
        SceneManager.Register(SceneName, _ => Build(cubes));
    }

    sealed class Spin : Behaviour
    {
        public float DegreesPerSecond = 12f;
        protected override void Update() => transform.Rotate(new Vector3(0, DegreesPerSecond * Time.deltaTime, 0));
    }

    static void Build(int cubes)
    {
        int layers = (cubes + 63) / 64;
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.gameObject.tag = "MainCamera";
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        // Far enough back that the turning box (8 cells wide, its height by layer) fits a portrait window.
        float height = Math.Max(layers, 8) * Cell;
        camera.transform.position = new Vector3(0, height * 0.8f, -Math.Max(40f, height * 2.1f));
        camera.transform.LookAt(new Vector3(0, -height * 0.06f, 0));

        var sun = new GameObject("Directional Light");
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.8f;

        var box = new GameObject("Box");
        box.AddComponent<Spin>();
        var chime = box.AddComponent<AudioSource>();
        chime.clip = MakeChime(0.5f);
        chime.volume = 0.6f;
        chime.playOnAwake = true;
        var mesh = MeshPrimitives.Box(new Vector3(1.4f), "Cube");
        var material = new Material("Standard", "Block") { mainTexture = MakeBlockTexture(64) };
        var offset = new Vector3(3.5f, (layers - 1) / 2f, 3.5f) * Cell;
        for (int i = 0; i < cubes; i++)
        {
            int x = i % 8, z = i / 8 % 8, y = i / 64;
            var cube = new GameObject($"Cube {x},{y},{z}", box.transform);
            cube.transform.localPosition = new Vector3(x, y, z) * Cell - offset;
            cube.AddComponent<MeshFilter>().sharedMesh = mesh;
            cube.AddComponent<MeshRenderer>().sharedMaterial = material;
        }

        BuildUi();
    }

    /// <summary>The overlay: a banner across the top for the greeting and a button at the bottom.</summary>
    static void BuildUi()
    {
        var canvas = UIBuilder.Canvas();
        // 80 reference pixels below the top and 105 above the bottom: where the demo has always shown them.
        var banner = UIBuilder.Add<Image>("Banner", canvas, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(600, 120));
        banner.color = new Color(1f, 1f, 1f, 0.85f);
        var button = UIBuilder.Add<Image>("Button", canvas, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(360, 110));
        button.color = new Color(0.98f, 0.55f, 0.2f, 1f);

        // The game's font (a cut of Noto Sans SC) under its resource name.
        var font = GameFonts.Main;
        if (font is null) { Log.Write("EngineDemo: the game font is missing; the banner and button stay without text"); return; }
        UIBuilder.Text("Text", banner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120), font, "你好 Hello", 64, new Color(0.15f, 0.2f, 0.3f));
        UIBuilder.Text("Text", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 110), font, "Button 按钮", 48, Color.white);
    }

    /// <summary>A soft two-note chime, made in code.</summary>
    public static AudioClip MakeChime(float seconds, int rate = 22050)
    {
        int n = (int)(seconds * rate);
        var clip = AudioClip.Create("demo chime", n, 1, rate);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = t < seconds * 0.4f ? 660f : 880f;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-4f * t);
            data[i] = 0.4f * env * MathF.Sin(2 * MathF.PI * f * t);
        }
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A block face: a light tile with a darker rim and an arrow pointing right.</summary>
    public static Texture2D MakeBlockTexture(int size)
    {
        var t = new Texture2D(size, size, "demo block");
        var rim = new Color(0.85f, 0.45f, 0.2f);
        var face = new Color(1f, 0.78f, 0.42f);
        var arrow = new Color(1f, 1f, 1f);
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                var c = edge < 0.08f ? rim : Color.Lerp(face, rim, (0.5f - edge) * 0.5f);
                // Shaft from 0.25 to 0.6, head from 0.6 to 0.8.
                bool shaft = u is > 0.22f and < 0.6f && MathF.Abs(v - 0.5f) < 0.07f;
                bool head = u is >= 0.55f and < 0.8f && MathF.Abs(v - 0.5f) < (0.8f - u) * 0.9f;
                if (shaft || head) c = arrow;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}

using System.Numerics;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Frontend;

/// <summary>
/// The menu robot's model, read from the text resource "Robot/Robot.model" (made by
/// tools/ContentGen): a tree of parts under one root, each with its pivot, mesh and material. The
/// parts made of "body" wear the robot's skin material (see <see cref="MainSceneRobot"/>); the
/// visor, lights and joints keep their own colours. A missing or broken file gives a root with
/// no parts and a log line, never an error.
/// </summary>
public static class RobotModel
{
    public const string ModelPath = "Robot/Robot.model";
    public const string ClipsPath = "Robot/Robot.clips";
    public const string BodyMaterial = "body";

    /// <summary>The standing robot's box, for taps: from its feet to its antenna, arms included.</summary>
    public static readonly Vector3 TapCentre = new(0, 1.8f, 0), TapSize = new(2.2f, 3.7f, 1.2f);

    /// <summary>The built robot: its root and the renderers of its body parts.</summary>
    public sealed record Built(GameObject Root, List<MeshRenderer> BodyRenderers);

    public static Built Build(string name, Transform? parent)
    {
        var root = new GameObject(name, parent);
        var body = new List<MeshRenderer>();
        var text = Resources.Load<TextAsset>(ModelPath)?.text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Write($"Robot: the model {ModelPath} is missing; no robot is drawn");
            return new Built(root, body);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var materials = new Dictionary<string, Material>();
            foreach (var m in doc.RootElement.GetProperty("materials").EnumerateArray())
            {
                var c = Floats(m.GetProperty("color"));
                bool lit = m.GetProperty("lit").GetBoolean();
                string mname = m.GetProperty("name").GetString()!;
                materials[mname] = new Material(lit ? "Standard" : "Unlit", "Robot " + mname) { color = new Color(c[0], c[1], c[2], c[3]) };
            }
            var parts = new Dictionary<string, Transform> { [""] = root.transform };
            foreach (var p in doc.RootElement.GetProperty("parts").EnumerateArray())
            {
                string pname = p.GetProperty("name").GetString()!;
                string parentName = p.GetProperty("parent").GetString() ?? "";
                if (!parts.TryGetValue(parentName, out var up))
                {
                    Log.Write($"Robot: part {pname} names the unknown parent {parentName}; left out");
                    continue;
                }
                var go = new GameObject(pname, up);
                var pos = Floats(p.GetProperty("position"));
                go.transform.localPosition = new Vector3(pos[0], pos[1], pos[2]);
                parts[pname] = go.transform;
                go.AddComponent<MeshFilter>().sharedMesh = ReadMesh(p, pname);
                var renderer = go.AddComponent<MeshRenderer>();
                string material = p.GetProperty("material").GetString() ?? BodyMaterial;
                if (material == BodyMaterial) body.Add(renderer);
                else if (materials.TryGetValue(material, out var mat)) renderer.sharedMaterial = mat;
                else Log.Write($"Robot: part {pname} names the unknown material {material}");
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            Log.Write($"Robot: the model {ModelPath} does not read ({ex.Message}); the robot is drawn as far as it read");
        }
        var box = root.AddComponent<BoxCollider>();
        box.center = TapCentre;
        box.size = TapSize;
        return new Built(root, body);
    }

    static Mesh ReadMesh(JsonElement p, string name)
    {
        var v = Floats(p.GetProperty("vertices"));
        var n = Floats(p.GetProperty("normals"));
        var uv = Floats(p.GetProperty("uv"));
        var tris = p.GetProperty("triangles").EnumerateArray().Select(t => t.GetInt32()).ToArray();
        int count = v.Length / 3;
        if (n.Length != v.Length || uv.Length != 2 * count || tris.Any(t => (uint)t >= (uint)count))
            throw new FormatException($"part {name}: {count} vertices with {n.Length / 3} normals, {uv.Length / 2} texture points and triangles outside them");
        var mesh = new Mesh("Robot " + name)
        {
            vertices = Enumerable.Range(0, count).Select(i => new Vector3(v[3 * i], v[3 * i + 1], v[3 * i + 2])).ToArray(),
            normals = Enumerable.Range(0, count).Select(i => new Vector3(n[3 * i], n[3 * i + 1], n[3 * i + 2])).ToArray(),
            uv = Enumerable.Range(0, count).Select(i => new Vector2(uv[2 * i], uv[2 * i + 1])).ToArray(),
            triangles = tris,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    static float[] Floats(JsonElement a) => a.EnumerateArray().Select(x => x.GetSingle()).ToArray();
}

using System.Numerics;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace LevelGen;

/// <summary>
/// The layout writer of the authoring scenes. Each level root's children are block pivots (a body
/// as child 0, named after its block kind); when the component starts, every root is written as a
/// layout file named after it. It can also rebuild hand-placed blocks as clean copies of its own
/// templates, snapped to the 1.55 grid and turned to the canonical angles.
/// </summary>
public class TestCreateLevel : Behaviour
{
    public Template? cube_normal, cube_long, cube_big;
    public Transform[] Levels = Array.Empty<Transform>();

    /// <summary>The resource folder the layouts go to (the game's Content folder by default).</summary>
    public string DataFolder = Resources.ContentRoot ?? "Content";

    public const string LayoutFolder = "OnlineRes/ChallengeLevel/";
    const float Grid = 1.55f;
    const string Unknown = "??????????????????????";

    protected override void Start()
    {
        foreach (var trans in Levels) CubeToJson(trans);
    }

    /// <summary>The layout of one level root, as it is written.</summary>
    public static CubeListData ToLayout(Transform trans)
    {
        var layout = new CubeListData();
        for (int i = 0; i < trans.childCount; i++)
        {
            var child = trans.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            string body = child.childCount > 0 ? child.GetChild(0).name : "";
            int type = body switch
            {
                "NormalCube" => 0,
                "HeightCube" => 1,
                "Height_Width_Cube" => 2,
                _ => -1,
            };
            if (type < 0) { Log.Write(Unknown + body); type = 0; }
            var p = child.localPosition * 100f;
            var e = child.localEulerAngles;
            layout.CubeBaseDatas.Add(new CubeBaseData
            {
                localPosition = new LayoutVector { x = MathF.Round(p.X), y = MathF.Round(p.Y), z = MathF.Round(p.Z) },
                localEulerAngles = new LayoutVector { x = e.X, y = e.Y, z = e.Z },
                Type = type,
            });
        }
        return layout;
    }

    /// <summary>Writes a level root as the layout file OnlineRes/ChallengeLevel/ + its name + .json, replacing an older one.</summary>
    public void CubeToJson(Transform trans)
    {
        string path = Path.Combine(DataFolder, LayoutFolder, trans.name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ToLayout(trans).ToJson() + "\n");
    }

    /// <summary>Rebuilds the blocks of a level root from the tool's templates and removes the hand-placed ones.</summary>
    public void ReCreateCube(Transform Level)
    {
        int count = Level.childCount; // blocks added below are not visited
        var children = new List<Transform>();
        for (int i = 0; i < count; i++) children.Add(Level.GetChild(i));
        foreach (var child in children)
        {
            if (child.gameObject.activeSelf && child.childCount > 0)
            {
                var body = child.GetChild(0);
                switch (body.name)
                {
                    case "LongCube" or "HeightCube" or "WidthCube" or "LongBase" or "LengthCube":
                        Rebuild(Level, child, body, CubeSize.Long); break;
                    case "NormalCube":
                        Rebuild(Level, child, body, CubeSize.Normal); break;
                    case "BigCube" or "Height_Width_Cube" or "Length_Height_Cube" or "BigBase" or "Length_Width_Cube":
                        Rebuild(Level, child, body, CubeSize.Big); break;
                    default:
                        Log.Write(Unknown + body.name); break;
                }
            }
            else if (child.gameObject.activeSelf) Log.Write(Unknown);
            Destroy(child.gameObject);
        }
    }

    void Rebuild(Transform level, Transform pivot, Transform body, CubeSize size)
    {
        var template = size switch { CubeSize.Long => cube_long, CubeSize.Big => cube_big, _ => cube_normal };
        if (template == null) { Log.Write("Layout tool: no template for " + size); return; }
        var made = EngineObject.Instantiate(template, level).transform;
        made.position = Snap(pivot.position);
        if (size == CubeSize.Normal) return;
        var e = Wrap(body.eulerAngles);
        Log.Write(e.X, e.Y, e.Z);
        var turned = size == CubeSize.Long ? LongAngles(e) : BigAngles(e);
        if (turned is { } t) made.eulerAngles = t;
    }

    /// <summary>A world position snapped to the 1.55 grid (halves to the even neighbour).</summary>
    public static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid, MathF.Round(p.Z / Grid) * Grid);

    /// <summary>Each angle brought into [−180, 180].</summary>
    public static Vector3 Wrap(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    static float Wrap(float a) => a > 180 ? a - 360 : a < -180 ? a + 360 : a;

    static bool Near(float a, float b) => MathF.Abs(a - b) <= 1f;

    /// <summary>The canonical world angles of a rebuilt two-cell block, or null to keep the template's.</summary>
    public static Vector3? LongAngles(Vector3 e)
    {
        Vector3? r;
        if (Near(e.X, 90)) r = new Vector3(180, 0, 90);
        else if (Near(e.X, 0) && Near(e.Y, 180) && Near(e.Z, 180)) r = new Vector3(0, 90, 0);
        else if (Near(e.X, -90)) r = new Vector3(0, 0, 90);
        else if (Near(e.X, 0)) r = new Vector3(0, -90, 0);
        else if (Near(e.X, 180) || Near(e.X, -180)) r = new Vector3(0, 90, 0);
        else r = null;
        if (Near(e.Y, 90)) r = new Vector3(0, 0, 0);
        else if (Near(e.Y, -90)) r = new Vector3(0, 180, 0);
        return r;
    }

    static readonly (Vector3 from, Vector3 to)[] BigTable =
    {
        (new(-90, 0, 0), new(0, -90, 90)),
        (new(-90, 90, 0), new(0, 0, 90)),
        (new(0, -90, 0), new(0, 180, 0)),
        (new(0, -90, 90), new(-90, 0, 180)),
        (new(0, 0, 0), new(0, -90, 0)),
        (new(0, 0, 90), new(-90, -90, 0)),
        (new(0, 90, 0), new(0, 0, 0)),
        (new(0, 90, 90), new(-90, 0, 0)),
        (new(0, 180, 0), new(0, 90, 0)),
        (new(0, 180, 90), new(-90, 90, 0)),
        (new(90, 0, 0), new(0, -90, -90)),
        (new(90, 90, 0), new(0, 0, -90)),
    };

    /// <summary>The canonical world angles of a rebuilt 2 × 2 block, or null (an orientation not in the table) to keep the template's.</summary>
    public static Vector3? BigAngles(Vector3 e)
    {
        foreach (var (from, to) in BigTable)
            if (Near(e.X, from.X) && Near(e.Y, from.Y) && Near(e.Z, from.Z)) return to;
        return null;
    }
}

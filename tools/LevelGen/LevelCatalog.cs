using System.Numerics;
using Engine.Maths;
using Game.Core;

namespace LevelGen;

/// <summary>
/// Every shipped level: the 81 Challenge levels (ordered by size, limits tightening along the
/// ladder), one Dig level per Dig prize, and the Unlimited levels; each with its table record and
/// its blocks.
/// </summary>
public static class LevelCatalog
{
    public const int ChallengeCount = 81;

    /// <summary>Seconds the camera's vertical field of view spans and the portrait window's width over height.</summary>
    const float Fov = 50f, Aspect = 540f / 960f;

    public static List<GeneratedLevel> Challenge()
    {
        var defs = ChallengeShapes.All().Select((d, i) => (d, shape: d.Make().Trimmed(), i)).ToList();
        // The ladder grows: smaller pictures first (the order of the list breaks ties).
        defs = defs.OrderBy(x => x.shape.Count).ThenBy(x => x.i).ToList();
        var levels = new List<GeneratedLevel>();
        for (int n = 1; n <= defs.Count; n++)
        {
            var (def, shape, _) = defs[n - 1];
            double t = (n - 1) / (double)(ChallengeCount - 1);
            var mix = n <= 3 ? new BlockMix(0, 0.25, 0) : n <= 5 ? new BlockMix(0.05, 0.3, 0.05) : new BlockMix(0.08 + 0.17 * t, 0.3 + 0.15 * t, 0.1 + 0.5 * t);
            var blocks = BlockPacker.Pack(shape, mix, new Rng(1000 + (ulong)n));
            int b = blocks.Count;
            double stepFactor = 2.2 - 1.05 * t;   // 2.2 steps a block at level 1, 1.15 at level 81
            double secondsPerBlock = 6.0 - 3.8 * t; // 6 s a block at level 1, 2.2 s at level 81
            string name = $"Challenge_{n:00}";
            var pitch = def.Pitch;
            var yaw = def.Yaw;
            var data = new LevelData
            {
                levelID = n,
                queueID = n - 1,
                path = GameTables.LayoutFolder + name,
                limitTime = RoundUp(Math.Max(60, b * secondsPerBlock), 10),
                limitStep = (int)Math.Ceiling(b * stepFactor),
                winReward = 200 + 10 * n,
                failReward = 50 + 2 * n,
                Length = shape.Length,
                Width = shape.Width,
                Height = shape.Height,
                cameraEur = new Vector3(pitch, yaw, 0),
                cameraPos = Eye(shape, pitch, yaw),
                LevelName = def.Name.Hans,
            };
            levels.Add(new GeneratedLevel(GameTables.ChallengePath, n - 1, name, def.Name, data, shape, blocks));
        }
        return levels;
    }

    /// <summary>The skins and backgrounds the Dig mode awards, as prize numbers (skin index + 1, background index + 1).</summary>
    public static readonly int[] DigPrizes =
    {
        22, 30, 31, 32, 33, 42, 44, 48, 49, 50, 51, 53, 56, 57, 59, 60, 62, 63, 65, 66, 67, 72, 73, 74, 75, 76, 79, 80,
        84, 85, 86, 87, 88, 89, 91, 93, 94, 96, 98, 99, 100, 101, 102, 103, 104, 105, 106, 107, 109, 110, 114, 115, 116, 117,
        1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015,
    };

    /// <summary>The template of the prize object buried in a Dig level: a block for a skin, a framed slab for a background.</summary>
    public static string DigPrizeTemplate(int prize) => prize < 1000 ? DigTemplates.SkinPrizePath : DigTemplates.BackgroundPrizePath;

    static readonly (Names name, Func<int, Voxels> make)[] DigForms =
    {
        (new("宝藏方块", "Treasure Box", "寶藏方塊"), s => Shapes.Box(s, s, s)),
        (new("宝藏球", "Treasure Ball", "寶藏球"), s => Shapes.Ball(s / 2 + 1)),
        (new("宝藏圆桶", "Treasure Drum", "寶藏圓桶"), s => Shapes.Cylinder(s / 2, s + 1)),
        (new("宝藏金字塔", "Treasure Pyramid", "寶藏金字塔"), s => Shapes.Pyramid(s + 3)),
        (new("宝藏钻石", "Treasure Diamond", "寶藏鑽石"), s => Shapes.Diamond(s / 2 + 1)),
        (new("宝藏高塔", "Treasure Tower", "寶藏高塔"), s => Shapes.Box(s - 1, s + 2, s - 1)),
    };

    public static List<GeneratedLevel> Dig()
    {
        var levels = new List<GeneratedLevel>();
        for (int i = 0; i < DigPrizes.Length; i++)
        {
            // A background's slab is wider than a cell: it lies in a box, a drum or a tower with room for it.
            bool background = DigPrizes[i] >= 1000;
            var (name, make) = background ? DigForms[new[] { 0, 2, 5 }[i % 3]] : DigForms[i % DigForms.Length];
            int size = background ? 6 + i % 2 : 5 + (i / DigForms.Length) % 3; // 5, 6, 7 cells across
            var shape = make(size).Trimmed();
            var (cx, cy, cz, side) = Shapes.CutCavity(shape);
            var blocks = BlockPacker.Pack(shape, new BlockMix(0.15, 0.35, 0.25), new Rng(5000 + (ulong)i));
            int b = blocks.Count;
            float half = (side - 1) / 2f;
            string layout = $"Dig_{i + 1:00}";
            var data = new LevelData
            {
                levelID = i + 1,
                queueID = i,
                path = GameTables.LayoutFolder + layout,
                limitTime = RoundUp(Math.Max(90, b * 4.0), 10),
                limitStep = (int)Math.Ceiling(b * 1.5),
                winReward = 300,
                failReward = 60,
                skinReward = DigPrizes[i],
                ItemPath = DigPrizeTemplate(DigPrizes[i]),
                Length = shape.Length,
                Width = shape.Width,
                Height = shape.Height,
                rewardPos = CubeTemplates.Cell * new Vector3(cx + half + 1 - (shape.Length + 1) / 2f, cy + half + 1 - (shape.Height + 1) / 2f, cz + half + 1 - (shape.Width + 1) / 2f),
                LevelName = name.Hans,
            };
            levels.Add(new GeneratedLevel(GameTables.DigPath, i, layout, name, data, shape, blocks));
        }
        return levels;
    }

    static readonly (Names name, Func<Voxels> make)[] UnlimitedForms =
    {
        (new("大方块", "Big Box", "大方塊"), () => Shapes.Box(6, 6, 6)),
        (new("金字塔", "Pyramid", "金字塔"), () => Shapes.Pyramid(9)),
        (new("圆球", "Orb", "圓球"), () => Shapes.Ball(4)),
        (new("高塔", "High Tower", "高塔"), () => Shapes.Box(4, 9, 4)),
        (new("钻石", "Diamond", "鑽石"), () => Shapes.Diamond(4)),
        (new("圆桶", "Drum", "圓桶"), () => Shapes.Cylinder(3, 7)),
        (new("阶梯塔", "Ziggurat", "階梯塔"), () => Shapes.Ziggurat(8)),
        (new("三维十字", "Jack", "三維十字"), () => Shapes.Jack(3, 2)),
        (new("空心方块", "Hollow Cube", "空心方塊"), () => Shapes.HollowBox(7, 7, 7)),
        (new("台阶", "Steps", "臺階"), () => Shapes.Stairs(7, 5)),
        (new("城堡", "Castle Keep", "城堡"), () => Shapes.Tower(7, 6)),
        (new("小屋", "Cabin", "小屋"), () => Shapes.House(7, 6, 4)),
        (new("蘑菇", "Mushroom", "蘑菇"), () => Shapes.Mushroom(4, 3)),
        (new("大树", "Oak Tree", "大樹"), () => Shapes.Tree(3, 3)),
        (new("方砖", "Slab", "方磚"), () => Shapes.Box(8, 3, 8)),
        (new("立柱", "Pillars", "立柱"), () => Shapes.Box(7, 7, 7).Carve((x, y, z) => (x % 3 == 1) && (z % 3 == 1) && y < 6)),
        (new("大蛋糕", "Big Cake", "大蛋糕"), () => Shapes.Cake(4, 3)),
        (new("松树", "Pine Tree", "松樹"), () => Shapes.Pine(3, 3)),
        (new("框架", "Frame", "框架"), () => Shapes.Frame(8)),
        (new("巨方块", "Giant Box", "巨方塊"), () => Shapes.Box(7, 7, 7)),
    };

    public static List<GeneratedLevel> Unlimited()
    {
        var levels = new List<GeneratedLevel>();
        for (int i = 0; i < UnlimitedForms.Length; i++)
        {
            var (name, make) = UnlimitedForms[i];
            var shape = make().Trimmed();
            var blocks = BlockPacker.Pack(shape, new BlockMix(0.2, 0.4, 0.35), new Rng(9000 + (ulong)i));
            int b = blocks.Count;
            string layout = $"Unlimited_{i + 1:00}";
            var data = new LevelData
            {
                levelID = i + 1,
                queueID = i,
                path = GameTables.LayoutFolder + layout,
                limitTime = RoundUp(b * 3.0, 10), // shown only: the Unlimited clock never runs
                limitStep = (int)Math.Ceiling(b * 1.35),
                winReward = 400,
                failReward = 80,
                Length = shape.Length,
                Width = shape.Width,
                Height = shape.Height,
                LevelName = name.Hans,
            };
            levels.Add(new GeneratedLevel(GameTables.UnlimitedPath, i, layout, name, data, shape, blocks));
        }
        return levels;
    }

    static int RoundUp(double v, int step) => (int)Math.Ceiling(v / step) * step;

    /// <summary>
    /// The camera's eye for a shape centred at the origin, seen at pitch and yaw: far enough that
    /// the shape's bounding sphere fits the portrait window's width with a margin.
    /// </summary>
    public static Vector3 Eye(Voxels shape, float pitch, float yaw)
    {
        float r = 0.5f * CubeTemplates.Cell * MathF.Sqrt(shape.Length * shape.Length + shape.Height * shape.Height + shape.Width * shape.Width);
        float halfH = MathF.Atan(MathF.Tan(Fov / 2 * MathF.PI / 180f) * Aspect);
        // Small boards are not brought closer than a 3 × 3 × 3 box would be, so blocks keep one size on screen.
        float d = 1.05f * MathF.Max(r, 4.2f) / MathF.Sin(halfH);
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(pitch, yaw, 0));
        return -forward * d;
    }
}

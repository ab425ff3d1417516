namespace ContentGen.Robot;

/// <summary>A box of a part: centre and size in the part's own space, and how far its edges are chamfered.</summary>
public sealed record RobotBox(double Cx, double Cy, double Cz, double Sx, double Sy, double Sz, double Bevel);

/// <summary>One moving part of the robot: its pivot under its parent, what it is made of and its boxes.</summary>
public sealed record RobotPart(string Name, string Parent, double X, double Y, double Z, string Material, RobotBox[] Boxes);

/// <summary>
/// The menu's robot mascot, about 3.6 units tall standing on y = 0 and facing −Z (the camera):
/// a chunky block robot whose body parts wear the player's block skin and whose visor, eyes and
/// antenna light do not. Every joint is a part of its own with its pivot where it bends (neck,
/// shoulders, elbows, wrists, hips, knees), so that the clips can turn them.
/// </summary>
public static class RobotParts
{
    /// <summary>The materials: "body" wears the skin; the others are plain colours (RGBA).</summary>
    public static readonly (string name, double r, double g, double b, double a, bool lit)[] Materials =
    {
        ("visor", 0.17, 0.2, 0.3, 1, true),
        ("glow", 0.55, 0.95, 1.0, 1, false),
        ("joint", 0.36, 0.4, 0.5, 1, true),
    };

    static RobotBox B(double cx, double cy, double cz, double sx, double sy, double sz, double bevel = 0.06) => new(cx, cy, cz, sx, sy, sz, bevel);

    public static IReadOnlyList<RobotPart> All()
    {
        var parts = new List<RobotPart>
        {
            new("Hips", "", 0, 1.02, 0, "body", new[] { B(0, 0, 0, 0.9, 0.34, 0.62) }),
            new("Waist", "Hips", 0, 0.17, 0, "joint", new[] { B(0, 0.06, 0, 0.62, 0.16, 0.46, 0.04) }),
            new("Body", "Hips", 0, 0.2, 0, "body", new[] { B(0, 0.56, 0, 1.24, 0.98, 0.82, 0.1), B(0, 0.62, -0.42, 0.7, 0.5, 0.06, 0.03) }),
            new("ChestLight", "Body", 0, 0.62, -0.46, "glow", new[] { B(-0.16, 0.06, 0, 0.12, 0.12, 0.04, 0.02), B(0.16, 0.06, 0, 0.12, 0.12, 0.04, 0.02), B(0, -0.1, 0, 0.4, 0.06, 0.04, 0.02) }),
            new("Neck", "Body", 0, 1.05, 0, "joint", new[] { B(0, 0.06, 0, 0.36, 0.14, 0.36, 0.04) }),
            new("Head", "Body", 0, 1.1, 0, "body", new[] { B(0, 0.46, 0, 1.12, 0.86, 0.92, 0.12) }),
            new("Visor", "Head", 0, 0.48, -0.47, "visor", new[] { B(0, 0, 0, 0.88, 0.48, 0.06, 0.05) }),
            new("EyeL", "Visor", -0.2, 0.02, -0.04, "glow", new[] { B(0, 0, 0, 0.16, 0.2, 0.04, 0.03) }),
            new("EyeR", "Visor", 0.2, 0.02, -0.04, "glow", new[] { B(0, 0, 0, 0.16, 0.2, 0.04, 0.03) }),
            new("EarL", "Head", -0.6, 0.46, 0, "joint", new[] { B(-0.03, 0, 0, 0.1, 0.36, 0.36, 0.04) }),
            new("EarR", "Head", 0.6, 0.46, 0, "joint", new[] { B(0.03, 0, 0, 0.1, 0.36, 0.36, 0.04) }),
            new("Antenna", "Head", 0, 0.88, 0, "joint", new[] { B(0, 0.16, 0, 0.07, 0.32, 0.07, 0.02) }),
            new("AntennaBall", "Antenna", 0, 0.36, 0, "glow", new[] { B(0, 0, 0, 0.2, 0.2, 0.2, 0.06) }),
        };
        foreach (var (side, s) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            parts.Add(new("Arm" + side, "Body", s * 0.74, 0.86, 0, "body", new[] { B(0, -0.02, 0, 0.36, 0.32, 0.38, 0.08), B(0, -0.3, 0, 0.28, 0.42, 0.3, 0.06) }));
            parts.Add(new("Forearm" + side, "Arm" + side, 0, -0.54, 0, "body", new[] { B(0, -0.22, 0, 0.26, 0.44, 0.28, 0.06) }));
            parts.Add(new("Hand" + side, "Forearm" + side, 0, -0.47, 0, "joint", new[] { B(0, -0.1, 0, 0.3, 0.22, 0.32, 0.06) }));
            parts.Add(new("Leg" + side, "Hips", s * 0.27, -0.14, 0, "body", new[] { B(0, -0.22, 0, 0.32, 0.44, 0.36, 0.06) }));
            parts.Add(new("Foot" + side, "Leg" + side, 0, -0.46, 0, "body", new[] { B(0, -0.21, -0.07, 0.4, 0.4, 0.56, 0.07) }));
        }
        return parts;
    }
}

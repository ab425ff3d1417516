/*
 * Turns the parts from RobotParts into one JSON string. Json walks them in list order, builds each
 * part's boxes into a RobotMesh and writes out its lists, with F formatting the doubles. Nothing
 * is kept between calls, and the text is returned to the caller.
 */
using System.Globalization;
using System.Text;

namespace ContentGen.Robot;

/// <summary>
/// The robot as JSON for the game: its materials and, per part, the parent, the pivot, the
/// material and the mesh (positions, normals, texture coordinates with v down, triangles).
/// <c>{"materials":[{"name","color":[r,g,b,a],"lit"}],"parts":[{"name","parent","position":[x,y,z],"material","vertices":[…],"normals":[…],"uv":[…],"triangles":[…]}]}</c>
/// </summary>
public static class RobotModel
{
    /// <summary>
    /// Rounds to four decimals and drops trailing zeros: 2/3 becomes 0.6667 and 1.0 becomes 1. The
    /// invariant culture keeps the decimal point a dot; a comma would split one JSON number into
    /// two.
    /// </summary>
    static string F(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    public static string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"materials\":[");
        sb.Append(string.Join(",", RobotParts.Materials.Select(m => $"{{\"name\":\"{m.name}\",\"color\":[{F(m.r)},{F(m.g)},{F(m.b)},{F(m.a)}],\"lit\":{(m.lit ? "true" : "false")}}}")));
        sb.Append("],\n\"parts\":[\n");
        var parts = RobotParts.All();
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // A new mesh per part starts its triangle indices at 0, matching the vertices written
            // beside them.
            var mesh = new RobotMesh();
            foreach (var b in p.Boxes) mesh.AddBox(b);
            // Name, parent and material go in unescaped, so they must hold no quotes or
            // backslashes.
            sb.Append("{\"name\":\"").Append(p.Name).Append("\",\"parent\":\"").Append(p.Parent).Append("\",\"position\":[")
              .Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z)).Append("],\"material\":\"").Append(p.Material).Append("\",\n")
              .Append(" \"vertices\":[").Append(string.Join(",", mesh.Vertices.Select(F))).Append("],\n")
              .Append(" \"normals\":[").Append(string.Join(",", mesh.Normals.Select(F))).Append("],\n")
              .Append(" \"uv\":[").Append(string.Join(",", mesh.Uv.Select(F))).Append("],\n")
              .Append(" \"triangles\":[").Append(string.Join(",", mesh.Triangles)).Append("]}")
              .Append(i < parts.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }
}

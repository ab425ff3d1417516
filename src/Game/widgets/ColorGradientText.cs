using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// A four-colour gradient over a text: <see cref="color1"/> top-left, <see cref="color2"/>
/// top-right, <see cref="color3"/> bottom-right, <see cref="color4"/> bottom-left, on every
/// character, or once over the whole line of characters when <see cref="IsUseWholeGradient"/> is
/// set. The text's mesh comes out as a triangle stream (six vertices per character).
/// </summary>
public class ColorGradientText : BaseMeshEffect
{
    public Color color1 = Color.white;
    public Color color2 = Color.white;
    public Color color3 = Color.white;
    public Color color4 = Color.white;
    public bool IsUseWholeGradient;

    [NonSerialized] public List<UIVertex> stream = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        stream ??= new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        if (stream.Count == 0) return;
        if (IsUseWholeGradient) ModifyVertices1(stream);
        else ModifyVertices(stream);
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
    }

    /// <summary>One gradient per character: each six-vertex quad gets the four corner colours.</summary>
    public void ModifyVertices(List<UIVertex> verts)
    {
        for (int i = 0; i + 5 < verts.Count; i += 6)
        {
            setColor(verts, i, color1);
            setColor(verts, i + 1, color2);
            setColor(verts, i + 2, color3);
            setColor(verts, i + 3, color3);
            setColor(verts, i + 4, color4);
            setColor(verts, i + 5, color1);
        }
    }

    /// <summary>
    /// One gradient over all characters, quad by quad: the top edge runs from colour 1 to colour 2
    /// and the bottom edge from colour 3 to colour 4, with the first character's bottom-left
    /// corner in colour 4 and the last one's bottom-right corner in colour 3.
    /// </summary>
    public void ModifyVertices1(List<UIVertex> verts)
    {
        int quads = verts.Count / 6, m = quads * 6;
        if (quads == 0) return;
        setColor(verts, 0, color1);
        setColor(verts, 4, color4);
        setColor(verts, m - 5, color2);
        setColor(verts, m - 4, color3);
        setColor(verts, m - 3, color3);
        for (int k = 0; k < quads; k++)
        {
            float here = Math.Clamp(k / (float)quads, 0f, 1f), next = Math.Clamp((k + 1) / (float)quads, 0f, 1f);
            for (int j = 0; j < 6; j++)
            {
                int i = 6 * k + j;
                if (i == 0 || i == 4 || i == m - 5 || i == m - 4 || i == m - 3) continue;
                var c = j switch
                {
                    0 or 5 => color1 + (color2 - color1) * here,
                    1 => color1 + (color2 - color1) * next,
                    2 or 3 => color3 + (color4 - color3) * next,
                    _ => color3 + (color4 - color3) * here,
                };
                setColor(verts, i, c);
            }
        }
    }

    /// <summary>Gives vertex <paramref name="index"/> the colour <paramref name="c"/>, keeping the rest of it.</summary>
    public static void setColor(List<UIVertex> verts, int index, Color32 c)
    {
        var v = verts[index];
        v.color = c;
        verts[index] = v;
    }
}

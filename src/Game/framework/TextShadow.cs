using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A soft drop shadow under a text on a dark or coloured ground: the glyphs drawn once more,
/// offset and in the shadow colour, behind the text itself.
/// </summary>
public class TextShadow : BaseMeshEffect
{
    public Color effectColor = new(0, 0, 0, 0.25f);
    /// <summary>The offset in reference pixels (y up).</summary>
    public Vector2 effectDistance = new(0, -2);

    // Kept from one rebuild to the next: a counter that changes every second makes no garbage.
    readonly List<UIVertex> _stream = new();
    readonly List<UIVertex> _all = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || vh.currentVertCount == 0) return;
        _stream.Clear();
        vh.GetUIVertexStream(_stream);
        int n = _stream.Count;
        var all = _all;
        all.Clear();
        for (int i = 0; i < n; i++)
        {
            var v = _stream[i];
            v.position += new Vector3(effectDistance, 0);
            var c = (Color)v.color;
            v.color = (Color32)new Color(effectColor.r, effectColor.g, effectColor.b, effectColor.a * c.a);
            all.Add(v);
        }
        all.AddRange(_stream);
        vh.Clear();
        vh.AddUIVertexTriangleStream(all);
    }
}

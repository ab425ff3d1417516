using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// A round image (the players' avatars): the sprite drawn on a polygon of <see cref="segements"/>
/// sides around the pivot, as a disc or as a ring <see cref="thickness"/> wide, of which
/// <see cref="fillPercent"/> is drawn, counter-clockwise from the right. Only the drawn shape takes
/// the pointer (a ring's hole does not) once a sprite is set; without a sprite the whole rectangle
/// does. A shape of fewer than two drawn segments has nothing to close and draws nothing.
/// </summary>
public class CircleImage : BaseImage
{
    /// <summary>2π as the single-precision value the angles are stepped by.</summary>
    const float FullTurn = 6.2831855f;

    float m_FillPercent = 1f;
    bool m_Fill = true;
    float m_Thickness = 5f;
    int m_Segements = 20;

    /// <summary>How much of the circle is drawn, counter-clockwise from the right (1: all of it, closed).</summary>
    public float fillPercent { get => m_FillPercent; set { if (SetPropertyUtilityExt.SetStruct(ref m_FillPercent, value)) SetVerticesDirty(); } }

    /// <summary>A disc (true) or a ring <see cref="thickness"/> wide (false).</summary>
    public bool fill { get => m_Fill; set { if (SetPropertyUtilityExt.SetStruct(ref m_Fill, value)) SetVerticesDirty(); } }

    /// <summary>The ring's width; kept within 0 and half the rectangle's width from one frame to the next.</summary>
    public float thickness { get => m_Thickness; set { if (SetPropertyUtilityExt.SetStruct(ref m_Thickness, value)) SetVerticesDirty(); } }

    /// <summary>Sides of the whole polygon.</summary>
    public int segements { get => m_Segements; set { if (SetPropertyUtilityExt.SetStruct(ref m_Segements, value)) SetVerticesDirty(); } }

    /// <summary>The ring's inner rim points of the last mesh (empty for a disc).</summary>
    [NonSerialized] public readonly List<Vector3> innerVertices = new();

    /// <summary>The outer rim points of the last mesh.</summary>
    [NonSerialized] public readonly List<Vector3> outterVertices = new();

    protected override void Update()
    {
        thickness = Math.Clamp(m_Thickness, 0f, MathF.Max(0f, rectTransform.rect.width * 0.5f));
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        innerVertices.Clear();
        outterVertices.Clear();

        int n = (int)(segements * fillPercent);
        if (n < 2)
        {
            Log.Write($"CircleImage {name}: {segements} segments at {fillPercent} make {n} to draw; nothing drawn");
            return;
        }
        float step = FullTurn / segements;
        var r = rectTransform.rect;
        float w = r.width, h = r.height;
        float px = rectTransform.pivot.X;
        float outer = px * w;
        float inner = px * w - thickness;

        var uv = overrideSprite is { } s ? s.outerUV : Vector4.Zero;
        var centre = new Vector2((uv.X + uv.Z) / 2f, (uv.Y + uv.W) / 2f);
        var scale = new Vector2((uv.Z - uv.X) / w, (uv.W - uv.Y) / h);
        Color32 c = color;
        bool closed = fillPercent == 1f;

        void Add(Vector2 p) => vh.AddVert(new Vector3(p.X, p.Y, 0), c, new Vector2(p.X * scale.X + centre.X, p.Y * scale.Y + centre.Y));

        if (fill)
        {
            Add(Vector2.Zero);
            for (int k = 0; k < n; k++)
            {
                var p = OnCircle(k * step, outer);
                Add(p);
                outterVertices.Add(new Vector3(p, 0));
            }
            for (int j = 1; j < n; j++) vh.AddTriangle(j, 0, j + 1);
            if (closed) vh.AddTriangle(n, 0, 1);
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                float a = k * step;
                var pin = OnCircle(a, inner);
                var pout = OnCircle(a, outer);
                Add(pin);
                innerVertices.Add(new Vector3(pin, 0));
                Add(pout);
                outterVertices.Add(new Vector3(pout, 0));
            }
            for (int v = 0; v <= 2 * n - 4; v += 2)
            {
                vh.AddTriangle(v + 1, v, v + 3);
                vh.AddTriangle(v, v + 2, v + 3);
            }
            if (closed)
            {
                vh.AddTriangle(2 * n - 1, 2 * n - 2, 1);
                vh.AddTriangle(2 * n - 2, 0, 1);
            }
        }
    }

    static Vector2 OnCircle(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    /// <summary>Only the drawn shape hits once there is a sprite; every point of the rectangle hits without one.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (overrideSprite is null) return true;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local);
        return Contains(local, outterVertices, innerVertices);
    }

    /// <summary>Whether <paramref name="p"/> lies inside the outer outline and outside the inner one (an odd count of edge crossings).</summary>
    public static bool Contains(Vector2 p, List<Vector3> outterVertices, List<Vector3> innerVertices)
    {
        int crossNumber = RayCrossing(p, innerVertices) + RayCrossing(p, outterVertices);
        return (crossNumber & 1) == 1;
    }

    /// <summary>How many edges of the closed outline a ray from <paramref name="p"/> to the right crosses.</summary>
    public static int RayCrossing(Vector2 p, List<Vector3> vertices)
    {
        int count = vertices.Count, crossings = 0;
        for (int i = 0; i < count; i++)
        {
            var v1 = vertices[i];
            var v2 = vertices[(i + 1) % count];
            if ((v1.Y <= p.Y && v2.Y > p.Y) || (v1.Y > p.Y && v2.Y <= p.Y))
            {
                if (p.X < v1.X + (p.Y - v1.Y) / (v2.Y - v1.Y) * (v2.X - v1.X)) crossings++;
            }
        }
        return crossings;
    }
}

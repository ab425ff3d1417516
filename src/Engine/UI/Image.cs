/*
 * Turns a sprite into UI geometry and derives the graphic's texture, layout sizes and alpha hit
 * test from that same sprite. The rest of the class asks activeSprite which sprite is in use.
 * Setters that change the look store the value and mark the graphic dirty; OnPopulateMesh later
 * picks a generator by type, and the generators write through AddQuad or, for radial fills,
 * RadialFan. pixelsPerUnit converts sprite pixels to canvas units, while GetDrawingRect applies
 * the kept aspect for both mesh and hit test. Borders hold left, bottom, right and top in X, Y, Z
 * and W.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite: stretched over the rectangle (simple, optionally keeping the sprite's aspect),
/// nine-sliced by its borders (sliced), repeated (tiled) or partly filled (filled: horizontally,
/// vertically or radially from an origin, by <see cref="fillAmount"/>). Without a sprite it draws
/// a plain rectangle in its colour.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>
    /// Runs clockwise from the bottom-left corner. The number is stored in _fillOrigin, so the
    /// order must match the switch in GenerateFilled.
    /// </summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    /// <summary>
    /// Left is 1 and Right is 3 here, the reverse of Origin360, so an origin number cannot be
    /// carried from one radial method to another.
    /// </summary>
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    protected Sprite? _sprite;
    protected Sprite? _overrideSprite;
    Type _type = Type.Simple;
    bool _preserveAspect;
    bool _fillCenter = true;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    bool _fillClockwise = true;
    /// <summary>
    /// A bare number whose meaning depends on _fillMethod. Radial fills keep its low two bits, so 5
    /// acts as 1; horizontal and vertical fills only test for 1 and treat other values as left or
    /// bottom.
    /// </summary>
    int _fillOrigin;
    float _alphaHitTestMinimumThreshold;
    float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite
    {
        // Returns a real null whenever == reports null, so callers can rely on "is null" and "?.",
        // which do not go through an overloaded operator.
        get => _sprite == null ? null : _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            // A new sprite can change the texture and the preferred size as well as the mesh, so
            // more than the vertices is marked dirty.
            SetAllDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite
    {
        // Reading gives the sprite drawn, so with no override set this returns the plain sprite
        // and not null.
        get => activeSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when set, else the sprite.</summary>
    public Sprite? activeSprite => _overrideSprite != null ? _overrideSprite : _sprite != null ? _sprite : null;

    public Type type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }

    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }

    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        // Origin numbers mean different sides or corners per method, so a change of method goes
        // back to origin 0. Set fillMethod before fillOrigin, or the origin is lost.
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>How much of a filled image shows, 0 … 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN and both infinities become 1, a full image; finite values are clamped, so 1.7
            // gives 1 and -0.2 gives 0. The generators rely on this range when they cut rectangles
            // and angles.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value as a number.</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>Points where the sprite's opacity is below this do not hit (0: every point of the rectangle hits).</summary>
    public float alphaHitTestMinimumThreshold { get => _alphaHitTestMinimumThreshold; set => _alphaHitTestMinimumThreshold = value; }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // This value is a divisor for border and tile sizes, so it is held at 0.01 or more. A
        // larger value makes them smaller: 2 halves the borders and tiles.
        set { _pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); }
    }

    /// <summary>
    /// True when at least one of the four borders is non-zero. A sliced image without borders is
    /// drawn by GenerateSimple.
    /// </summary>
    public bool hasBorder => activeSprite is { } s && s.border.LengthSquared() > 0;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float refPpu = canvas?.referencePixelsPerUnit ?? 100f;
            // Without a sprite or a canvas the missing side counts as 100. A sprite at 200 over a
            // canvas at 100 gives 2, so 64 sprite pixels cover 32 canvas units.
            return spritePpu / refPpu;
        }
    }

    public override Texture2D mainTexture
    {
        get
        {
            var s = activeSprite;
            // A destroyed texture is passed over like a missing one. The fallback is the
            // material's texture, then plain white, which leaves the vertex colour unchanged when
            // no sprite is set.
            if (s is not null && s.texture is { } t && !t.IsDestroyed) return t;
            return _material?.mainTexture ?? Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (at the pixels-per-unit ratio).</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        var size = s.rect.size / pixelsPerUnit;
        var rt = rectTransform;
        // sizeDelta equals the size only while both anchors coincide; with stretched anchors it
        // would be added to the distance between them.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
        SetAllDirty();
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;

    public virtual float preferredWidth
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0;
            // Sliced and tiled images can shrink until only their borders are left, so the
            // sprite's own width does not count. Borders of 8 and 8 at ratio 1 ask for 16.
            if (_type is Type.Sliced or Type.Tiled) return (s.border.X + s.border.Z) / pixelsPerUnit;
            return s.rect.width / pixelsPerUnit;
        }
    }

    /// <summary>
    /// Negative means no opinion, so the image does not ask for a share of leftover space.
    /// </summary>
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;

    public virtual float preferredHeight
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0;
            if (_type is Type.Sliced or Type.Tiled) return (s.border.Y + s.border.W) / pixelsPerUnit;
            return s.rect.height / pixelsPerUnit;
        }
    }

    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---- raycast ----

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        // The limits are settled before a texture is read: 0 or less accepts the whole rectangle,
        // and above 1 nothing can hit because opacity ends at 1.
        if (_alphaHitTestMinimumThreshold <= 0) return true;
        if (_alphaHitTestMinimumThreshold > 1) return false;
        var s = activeSprite;
        if (s is null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local)) return false;
        // "or" joins the two patterns, so this reads: aspect kept, and the type is Simple or
        // Filled. Those generators pass the same flag to GetDrawingRect, which keeps the tested
        // area equal to the drawn one.
        var r = GetDrawingRect(s, _preserveAspect && _type is Type.Simple or Type.Filled);
        if (!r.Contains(local)) return false;
        var n = Rect.PointToNormalized(r, local);
        var uv = s.outerUV;
        float u = float.Lerp(uv.X, uv.Z, n.X), v = float.Lerp(uv.Y, uv.W, n.Y);
        var t = s.texture;
        int px = Math.Clamp((int)(u * t.width), 0, t.width - 1);
        // v counts from the bottom but pixel rows count from the top, hence 1 - v. With height 64,
        // v = 0.25 gives row 48, and v = 0 gives 64, which the clamp brings back to the last row,
        // 63.
        int py = Math.Clamp((int)((1f - v) * t.height), 0, t.height - 1);
        // The comparison includes equality. At a threshold of 0.5 an alpha byte of 128 (0.502)
        // hits and 127 (0.498) does not.
        return t.GetPixel32(px, py).a / 255f >= _alphaHitTestMinimumThreshold;
    }

    // ---- mesh ----

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        if (s is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (_type)
        {
            // The guard sends a sliced image without borders on to the default case, where it is
            // stretched as one quad.
            case Type.Sliced when hasBorder: GenerateSliced(vh, s); break;
            case Type.Tiled: GenerateTiled(vh, s); break;
            case Type.Filled: GenerateFilled(vh, s); break;
            default: GenerateSimple(vh, s); break;
        }
    }

    /// <summary>
    /// Gives the pixel-adjusted rectangle, or the largest one of the sprite's aspect that fits
    /// inside it. A square sprite in 200 x 100 becomes 100 x 100, and with pivot X at 0.5 it moves
    /// 50 to the right.
    /// </summary>
    Rect GetDrawingRect(Sprite s, bool keepAspect)
    {
        var r = GetPixelAdjustedRect();
        // Both heights are divisors below, so an empty sprite or rectangle is returned without
        // fitting.
        if (!keepAspect || s.rect.height <= 0 || r.height <= 0) return r;
        float spriteAspect = s.rect.width / s.rect.height;
        float rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            // The pivot shares out the free space: 0 leaves the image at the bottom, 1 puts it at
            // the top and 0.5 centres it.
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        else
        {
            float w = r.height * spriteAspect;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        return r;
    }

    void GenerateSimple(VertexHelper vh, Sprite s)
    {
        var r = GetDrawingRect(s, _preserveAspect);
        var uv = s.outerUV;
        AddQuad(vh, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>
    /// Cuts rectangle and sprite into a 3 x 3 grid at the borders. Corners keep their size, edge
    /// cells stretch along one axis and the centre stretches along both.
    /// </summary>
    void GenerateSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var outer = s.outerUV;
        var inner = s.innerUV;
        var b = s.border / (pixelsPerUnit * _pixelsPerUnitMultiplier);
        // Borders larger than the rectangle shrink in proportion.
        float sumX = b.X + b.Z, sumY = b.Y + b.W;
        // With width 30 and borders 20 and 40, k is 0.5 and the borders become 10 and 20. The
        // middle column is then 0 wide and is skipped in the loop.
        if (sumX > r.width && sumX > 0) { float k = r.width / sumX; b.X *= k; b.Z *= k; }
        if (sumY > r.height && sumY > 0) { float k = r.height / sumY; b.Y *= k; b.W *= k; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax };
        // us and vs run parallel to xs and ys: cell ix spans xs[ix] to xs[ix + 1] and shows us[ix]
        // to us[ix + 1]. A change to one array needs the same change in its partner.
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        Color32 c = color;
        for (int ix = 0; ix < 3; ix++)
            for (int iy = 0; iy < 3; iy++)
            {
                if (ix == 1 && iy == 1 && !_fillCenter) continue;
                // Drops cells without area, such as those of a zero border or a squeezed-out
                // middle.
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                AddQuad(vh, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), c, new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]));
            }
    }

    /// <summary>
    /// Repeats the whole sprite from the bottom-left corner and cuts the last row and column at the
    /// rectangle's edge. Each quad carries its own texture range, so the texture itself need not be
    /// set to repeat.
    /// </summary>
    void GenerateTiled(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var uv = s.outerUV;
        float tileW = s.rect.width / (pixelsPerUnit * _pixelsPerUnitMultiplier);
        float tileH = s.rect.height / (pixelsPerUnit * _pixelsPerUnitMultiplier);
        // Tile sizes are divisors and loop steps, so a zero size would divide by zero and keep the
        // loops from advancing.
        if (tileW <= 0 || tileH <= 0 || r.width <= 0 || r.height <= 0) return;
        // Keep the tile count sane for tiny tiles over big rectangles.
        const int MaxTiles = 4096;
        long count = (long)MathF.Ceiling(r.width / tileW) * (long)MathF.Ceiling(r.height / tileH);
        if (count > MaxTiles)
        {
            // Both sides grow by the square root of the excess, which keeps the tile's aspect.
            // Tiles of 1 x 1 over 1000 x 1000 make 1,000,000; k is 15.625, which leaves 64 x 64 =
            // 4096.
            float k = MathF.Sqrt(count / (float)MaxTiles);
            tileW *= k; tileH *= k;
        }
        Color32 c = color;
        // The small tolerance stops rounding in the repeated additions from adding a sliver of a
        // tile at the far edge.
        for (float y = r.yMin; y < r.yMax - 1e-4f; y += tileH)
        {
            float y1 = MathF.Min(y + tileH, r.yMax);
            float fv = (y1 - y) / tileH;
            for (float x = r.xMin; x < r.xMax - 1e-4f; x += tileW)
            {
                float x1 = MathF.Min(x + tileW, r.xMax);
                // The share of the tile that fits also cuts the texture. Tiles of 40 over a width
                // of 100 end with one from 80 to 100, so fu is 0.5 and the sprite's left half
                // shows.
                float fu = (x1 - x) / tileW;
                AddQuad(vh, new Vector2(x, y), new Vector2(x1, y1), c, new Vector2(uv.X, uv.Y),
                    new Vector2(uv.X + (uv.Z - uv.X) * fu, uv.Y + (uv.W - uv.Y) * fv));
            }
        }
    }

    void GenerateFilled(VertexHelper vh, Sprite s)
    {
        // An empty fill adds no vertices at all.
        if (_fillAmount <= 0) return;
        var r = GetDrawingRect(s, _preserveAspect);
        var uv = s.outerUV;
        Color32 c = color;
        float f = _fillAmount;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = r.width * f;
                    bool fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                    float x0 = fromRight ? r.xMax - w : r.xMin, x1 = fromRight ? r.xMax : r.xMin + w;
                    // Texture coordinates follow the cut, so the sprite is uncovered and not
                    // squeezed. At a fill of 0.25 from the right, the quad covers the last quarter
                    // and u starts at 0.75 of the sprite.
                    float u0 = float.Lerp(uv.X, uv.Z, (x0 - r.xMin) / r.width), u1 = float.Lerp(uv.X, uv.Z, (x1 - r.xMin) / r.width);
                    AddQuad(vh, new Vector2(x0, r.yMin), new Vector2(x1, r.yMax), c, new Vector2(u0, uv.Y), new Vector2(u1, uv.W));
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = r.height * f;
                    bool fromTop = _fillOrigin == (int)OriginVertical.Top;
                    float y0 = fromTop ? r.yMax - h : r.yMin, y1 = fromTop ? r.yMax : r.yMin + h;
                    float v0 = float.Lerp(uv.Y, uv.W, (y0 - r.yMin) / r.height), v1 = float.Lerp(uv.Y, uv.W, (y1 - r.yMin) / r.height);
                    AddQuad(vh, new Vector2(r.xMin, y0), new Vector2(r.xMax, y1), c, new Vector2(uv.X, v0), new Vector2(uv.Z, v1));
                    return;
                }
        }
        // A full circle covers the whole rectangle, so one quad does the work of the fan.
        if (f >= 1f && _fillMethod == FillMethod.Radial360)
        {
            AddQuad(vh, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), c, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
            return;
        }
        // Radial: a fan from the centre over the angles the fill covers, cut by the rectangle.
        Vector2 centre;
        // a0 is the lowest angle the full fill covers and span the size of that range, in degrees
        // counter-clockwise from the positive x axis.
        float a0, span;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // The fan turns about a corner and sweeps the quarter that faces inwards: from the
                // top-left corner that is -90 (down) to 0 (right).
                span = 90;
                (centre, a0) = (Origin90)(_fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (new Vector2(r.xMin, r.yMin), 0f),
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), -90f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                // The fan turns about the middle of a side and sweeps the half circle facing
                // inwards: 0 to 180 from the bottom.
                span = 180;
                (centre, a0) = (Origin180)(_fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(r.center.X, r.yMin), 0f),
                    Origin180.Left => (new Vector2(r.xMin, r.center.Y), -90f),
                    Origin180.Top => (new Vector2(r.center.X, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.center.Y), 90f),
                };
                break;
            default:
                span = 360;
                centre = r.center;
                a0 = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Bottom => -90f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                break;
        }
        // Counter-clockwise fills grow from the start of the range, clockwise ones from its end.
        float start = _fillClockwise ? a0 + span - f * span : a0;
        float end = start + f * span;
        RadialFan(vh, r, uv, c, centre, start, end);
    }

    /// <summary>
    /// Draws the sector between two angles as triangles around centre, with outer points on the
    /// rectangle's edge. Corners inside the sector become points too, or the triangles would cut
    /// them off. endDeg must lie within startDeg and startDeg + 360.
    /// </summary>
    static void RadialFan(VertexHelper vh, Rect r, Vector4 uv, Color32 c, Vector2 centre, float startDeg, float endDeg)
    {
        // At most six entries are used: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = startDeg;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax), new(r.xMin, r.yMin) };
        Span<float> cornerAngles = stackalloc float[4];
        int nc = 0;
        foreach (var k in corners)
        {
            var d = k - centre;
            // In a Radial90 fill one corner is the centre itself and has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            // The angle is then moved into the turn after startDeg, so it compares directly with
            // endDeg. For a sector from 360 to 450, a corner at 45 becomes 405 and is kept. A
            // corner lying exactly on the start or end is dropped, as that point is added anyway.
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            while (a <= startDeg) a += 360f;
            while (a > startDeg + 360f) a -= 360f;
            if (a < endDeg) cornerAngles[nc++] = a;
        }
        var ca = cornerAngles[..nc];
        // Moving angles by whole turns can break the order of the corners, and the fan needs
        // neighbouring points next to each other.
        ca.Sort();
        foreach (float a in ca) angles[n++] = a;
        angles[n++] = endDeg;

        // Vertices may already be in the helper, so triangle indices count from here.
        int first = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0), c, UvAt(r, uv, centre));
        for (int i = 0; i < n; i++)
        {
            var p = RayToEdge(r, centre, angles[i]);
            vh.AddVert(new Vector3(p, 0), c, UvAt(r, uv, p));
        }
        for (int i = 0; i < n - 1; i++) vh.AddTriangle(first, first + 1 + i, first + 2 + i);
    }

    /// <summary>
    /// Follows a ray from a point in or on the rectangle to the first side it meets; the smallest t
    /// over the sides it heads for wins.
    /// </summary>
    static Vector2 RayToEdge(Rect r, Vector2 from, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        // Near-zero components are ignored. At 90 degrees the cosine comes out near -4e-8; from a
        // centre on the left side that would give t = 0 and collapse the point onto the centre.
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - from.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = from + d * t;
        // Removes rounding overshoot, so positions and the texture coordinates made from them stay
        // inside the rectangle.
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }

    static Vector4 UvAt(Rect r, Vector4 uv, Vector2 p)
    {
        // A rectangle without width or height uses the low texture edge in place of a division by
        // zero.
        float nx = r.width == 0 ? 0 : (p.X - r.xMin) / r.width, ny = r.height == 0 ? 0 : (p.Y - r.yMin) / r.height;
        return new Vector4(float.Lerp(uv.X, uv.Z, nx), float.Lerp(uv.Y, uv.W, ny), 0, 0);
    }

    /// <summary>Adds a rectangle as vertices bottom-left, top-left, top-right, bottom-right.</summary>
    internal static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        // Read before adding vertices, since the two triangles refer to the new ones by this
        // offset. They share the diagonal from bottom-left to top-right.
        int i = vh.currentVertCount;
        vh.AddVert(new Vector3(min.X, min.Y, 0), c, new Vector4(uvMin.X, uvMin.Y, 0, 0));
        vh.AddVert(new Vector3(min.X, max.Y, 0), c, new Vector4(uvMin.X, uvMax.Y, 0, 0));
        vh.AddVert(new Vector3(max.X, max.Y, 0), c, new Vector4(uvMax.X, uvMax.Y, 0, 0));
        vh.AddVert(new Vector3(max.X, min.Y, 0), c, new Vector4(uvMax.X, uvMin.Y, 0, 0));
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }
}

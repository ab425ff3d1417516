using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: every frame (after LateUpdate's moves are in) it samples the
/// object's world position, and drops points older than <see cref="time"/> seconds of game time.
/// The width and colour run from the start values at the head (the newest point) to the end
/// values at the tail. Hosts draw it as a ribbon facing the camera.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    readonly List<(Vector3 position, double born)> _points = new();
    float _time = 0.5f;

    // One default material for every trail that is not given its own (a trail is made per flight; a
    // material each would be thrown away with it).
    static Material? _default;

    public TrailRenderer()
    {
        if (_default == null) _default = new Material("UnlitTransparent", "Default-Trail");
        sharedMaterial = _default;
    }

    /// <summary>How long a point lives, in seconds of game time.</summary>
    public float time
    {
        get => _time;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Log.Write($"TrailRenderer {name}: time {value} is not a positive number, keeping {_time}"); return; }
            _time = value;
        }
    }

    public float startWidth { get; set; } = 0.3f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>A new point is added only when the object moved at least this far from the last one.</summary>
    public float minVertexDistance { get; set; } = 0.05f;

    /// <summary>While false no new points are added; the old ones still age away.</summary>
    public bool emitting { get; set; } = true;

    public int positionCount => _points.Count;

    /// <summary>The point at <paramref name="index"/>, 0 the oldest (the tail).</summary>
    public Vector3 GetPosition(int index) => _points[index].position;

    /// <summary>Age in seconds of the point at <paramref name="index"/>.</summary>
    public float GetAge(int index) => (float)(Time.timeAsDouble - _points[index].born);

    /// <summary>Width at a point: the start width at the head, the end width at the oldest possible age.</summary>
    public float WidthAt(int index) => startWidth + (endWidth - startWidth) * Math.Clamp(GetAge(index) / _time, 0f, 1f);

    public Color ColorAt(int index) => Color.Lerp(startColor, endColor, GetAge(index) / _time);

    public void Clear() => _points.Clear();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _points.Clear();
        Sample();
    }

    protected internal override void LateUpdate() => Sample();

    void Sample()
    {
        double now = Time.timeAsDouble;
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].born > _time + 1e-9) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!emitting) return;
        var p = transform.position;
        if (_points.Count > 0 && Vector3.Distance(_points[^1].position, p) < minVertexDistance)
        {
            // Standing still: the head follows the object but keeps its age running from now.
            if (_points.Count >= 2) _points[^1] = (p, now);
            return;
        }
        _points.Add((p, now));
    }
}

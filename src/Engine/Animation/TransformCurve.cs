using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// Keys of one transform value over a clip's time: the object at <see cref="path"/> (names
/// separated by '/', below the player's object; empty for the object itself), the value it drives
/// and how it moves between keys. Positions and scales are keyed as vectors, rotations as Euler
/// angles in degrees. Before the first key the curve holds the first value, after the last the last.
/// </summary>
public sealed class TransformCurve
{
    readonly List<float> _times = new();
    readonly List<Vector3> _values = new();
    readonly List<Quaternion> _rotations = new();

    public TransformCurve(string path, AnimatedProperty property, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        this.path = path ?? "";
        this.property = property;
        this.interpolation = interpolation;
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public KeyInterpolation interpolation { get; set; }

    public int keyCount => _times.Count;
    public float firstTime => _times.Count > 0 ? _times[0] : 0f;
    public float lastTime => _times.Count > 0 ? _times[^1] : 0f;
    public float TimeOf(int key) => _times[key];
    public Vector3 ValueOf(int key) => _values[key];

    /// <summary>
    /// Adds a key (a rotation in Euler degrees). Keys come in time order; a key at the time of the
    /// last one replaces it, and one before it is put in its place.
    /// </summary>
    public TransformCurve Key(float time, Vector3 value)
    {
        if (!float.IsFinite(time) || !IsFinite(value)) throw new ArgumentException($"curve {path} {property}: key ({time}, {value}) is not a finite number");
        int at = _times.BinarySearch(time);
        if (at >= 0)
        {
            _values[at] = value;
            _rotations[at] = Euler.ToQuaternion(value);
        }
        else
        {
            at = ~at;
            _times.Insert(at, time);
            _values.Insert(at, value);
            _rotations.Insert(at, Euler.ToQuaternion(value));
        }
        // Neighbouring rotations on the same side of the sphere, so that a blend takes the short way.
        for (int i = 1; i < _rotations.Count; i++)
            if (Quaternion.Dot(_rotations[i - 1], _rotations[i]) < 0) _rotations[i] = Quaternion.Negate(_rotations[i]);
        return this;
    }

    public TransformCurve Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The key segment holding <paramref name="time"/>: key i and the fraction of the way to key i + 1.</summary>
    (int i, float t) Segment(float time)
    {
        int n = _times.Count;
        if (n == 0) return (-1, 0);
        if (n == 1 || time <= _times[0]) return (0, 0);
        if (time >= _times[^1]) return (n - 1, 0);
        int at = _times.BinarySearch(time);
        if (at >= 0) return (at, 0);
        int i = ~at - 1;
        float span = _times[i + 1] - _times[i];
        return (i, span > 0 ? (time - _times[i]) / span : 0);
    }

    /// <summary>The position or scale at <paramref name="time"/> (for a rotation curve: the interpolated Euler angles).</summary>
    public Vector3 EvaluateVector(float time)
    {
        var (i, t) = Segment(time);
        if (i < 0) return property == AnimatedProperty.LocalScale ? Vector3.One : Vector3.Zero;
        if (t == 0 || interpolation == KeyInterpolation.Step) return _values[i];
        var p0 = _values[i];
        var p1 = _values[i + 1];
        if (interpolation == KeyInterpolation.Linear) return Vector3.Lerp(p0, p1, t);
        float dt = _times[i + 1] - _times[i];
        var m0 = Tangent(i);
        var m1 = Tangent(i + 1);
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * p0 + h10 * dt * m0 + h01 * p1 + h11 * dt * m1;
    }

    /// <summary>Catmull-Rom tangent at key <paramref name="k"/>: from the key before to the key after; flat at the first and last key.</summary>
    Vector3 Tangent(int k)
    {
        if (k <= 0 || k >= _times.Count - 1) return Vector3.Zero;
        float span = _times[k + 1] - _times[k - 1];
        return span > 0 ? (_values[k + 1] - _values[k - 1]) / span : Vector3.Zero;
    }

    /// <summary>The rotation at <paramref name="time"/>.</summary>
    public Quaternion EvaluateRotation(float time)
    {
        var (i, t) = Segment(time);
        if (i < 0) return Quaternion.Identity;
        if (t == 0 || interpolation == KeyInterpolation.Step) return _rotations[i];
        if (interpolation == KeyInterpolation.Smooth) t = t * t * (3 - 2 * t);
        return Quaternion.Normalize(Quaternion.Slerp(_rotations[i], _rotations[i + 1], t));
    }
}

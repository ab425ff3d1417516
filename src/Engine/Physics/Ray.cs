using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A half line: an origin and a direction of length 1.</summary>
public struct Ray
{
    Vector3 _direction;

    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/> (normalised; a zero direction becomes +Z with a log line).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    static Vector3 Normalize(Vector3 d)
    {
        float len = d.Length();
        if (len > 1e-12f && float.IsFinite(len)) return d / len;
        Log.Write($"Ray: direction {d} has no length; using +Z");
        return Vector3.UnitZ;
    }

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Origin: ({origin.X:0.###}, {origin.Y:0.###}, {origin.Z:0.###}), Dir: ({_direction.X:0.###}, {_direction.Y:0.###}, {_direction.Z:0.###})");
}

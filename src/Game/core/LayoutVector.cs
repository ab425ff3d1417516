using System.Numerics;

namespace Game.Core;

/// <summary>A whole-number 3-vector as layout files store it.</summary>
public struct LayoutVector
{
    public float x, y, z;
    public Vector3 ToVector3() => new(x, y, z);
}

using System.Numerics;
using Engine.Maths;

namespace Engine.Desktop;

/// <summary>
/// One camera's view for a frame, in System.Numerics row-vector form: <see cref="View"/> takes
/// world points to eye space, <see cref="Projection"/> eye space to clip space with depth in
/// [−1, 1]. Either the camera's own left-handed pair (eye looks down +Z, clip w = z) or a
/// right-handed OpenGL pair (eye looks down −Z): their product is the same. <see cref="Source"/> is
/// the camera the view is of (none for the framing view of a scene without a camera).
/// </summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Eye,
    int CullingMask,
    ClearMode Clear,
    Color Background,
    int ViewportX, int ViewportY, int ViewportWidth, int ViewportHeight,
    Engine.Cameras.Camera? Source = null)
{
    /// <summary>An OpenGL perspective projection (vertical field of view in degrees).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>
    /// The view matrix of an eye placed by a world matrix (position and rotation; its forward is
    /// +Z in our left-handed board space): the inverse, then Z mirrored so the eye looks down −Z.
    /// </summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Cameras;

/// <summary>
/// A view into the scene. The camera looks along its transform's +Z (forward) with +Y up; its view
/// space is left-handed like board space (+X right, +Y up, +Z into the screen). Screen points are in
/// pixels with the origin at the bottom left and y up; viewport points run from (0, 0) at the
/// bottom left to (1, 1) at the top right of the camera's <see cref="rect"/>. The z of a screen or
/// viewport point is the distance in front of the camera along its forward axis.
/// <para>
/// For the renderer: <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/> follow the
/// System.Numerics row-vector convention (<c>clip = Vector4.Transform(new Vector4(view, 1), P)</c>),
/// with clip w = view z and normalised depth from −1 at the near plane to +1 at the far plane. A
/// right-handed backend flips view z (scale by (1, 1, −1)) to convert.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> Enabled = new();
    static bool _registered;
    float? _aspect;
    Rect _rect = new(0, 0, 1, 1);

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>The layers this camera draws.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float depth { get; set; }

    /// <summary>
    /// The depth and normal pictures asked of this camera. A host that has none to give keeps the
    /// flag for effects to read and draws them their own way.
    /// </summary>
    public DepthTextureMode depthTextureMode { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.192f, 0.302f, 0.475f, 0f);

    /// <summary>The viewport on the screen, normalised (0 to 1), origin bottom left; kept within the screen.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Math.Clamp(value.xMin, 0f, 1f), y0 = Math.Clamp(value.yMin, 0f, 1f);
            float x1 = Math.Clamp(value.xMax, 0f, 1f), y1 = Math.Clamp(value.yMax, 0f, 1f);
            _rect = Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>The viewport in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
        set
        {
            float w = Screen.width, h = Screen.height;
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>Width over height: from the viewport in pixels unless set.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is float a) return a;
            var r = pixelRect;
            return r.height > 0 && r.width > 0 ? r.width / r.height : 1f;
        }
        set
        {
            if (value > 0 && float.IsFinite(value)) _aspect = value;
            else Log.Write($"Camera {name}: aspect {value} is not a positive number; ignored");
        }
    }

    /// <summary>Goes back to the aspect of the viewport.</summary>
    public void ResetAspect() => _aspect = null;

    // ---- the cameras of the scene ----

    /// <summary>The enabled camera tagged (or named) "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Enabled) if (c.gameObject.tag == "MainCamera") return c;
            foreach (var c in Enabled) if (c.gameObject.name == "MainCamera") return c;
            return Enabled.Count > 0 ? Enabled[0] : null;
        }
    }

    /// <summary>Every enabled camera, by depth (ties in the order they were enabled).</summary>
    public static Camera[] allCameras => Enabled.OrderBy(c => c.depth).ToArray();

    public static int allCamerasCount => Enabled.Count;

    /// <summary>Fills <paramref name="into"/> with every enabled camera by depth (ties in the order they were enabled), without allocating.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Enabled)
        {
            // Insertion by depth keeps the enabling order among equal depths, as the sorted array does.
            int i = into.Count;
            while (i > 0 && into[i - 1].depth > c.depth) i--;
            into.Insert(i, c);
        }
    }

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            // A new run starts with no cameras.
            EngineLoop.AddResetHook("cameras", static () => Enabled.Clear());
        }
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    // ---- matrices ----

    /// <summary>From world space to this camera's view space (position and rotation only; scale is ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>From view space to clip space (see the class notes for the conventions).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (!(f > n)) f = n + 1e-3f;
            float a = aspect;
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1e-6f), w = h * a;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float s = 1f / MathF.Tan(fieldOfView * Euler.Deg2Rad / 2f);
            return new Matrix4x4(
                s / a, 0, 0, 0,
                0, s, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    // ---- conversions ----

    /// <summary>A world point as a viewport point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), projectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0 ? -1e-7f : 1e-7f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    /// <summary>A world point in screen pixels (bottom-left origin); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToView(viewport), cameraToWorldMatrix);

    /// <summary>The world point at a screen point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(
            r.width > 0 ? (screen.X - r.x) / r.width : 0f,
            r.height > 0 ? (screen.Y - r.y) / r.height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray from the camera through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var c2w = cameraToWorldMatrix;
        var onNear = Vector3.Transform(ViewportToView(viewport with { Z = nearClipPlane }), c2w);
        if (orthographic) return new Ray(onNear, transform.forward);
        return new Ray(onNear, onNear - transform.position);
    }

    Vector3 ViewportToView(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        float a = aspect;
        if (orthographic)
        {
            float h = orthographicSize;
            return new Vector3(nx * h * a, ny * h, z);
        }
        float t = MathF.Tan(fieldOfView * Euler.Deg2Rad / 2f);
        return new Vector3(nx * z * t * a, ny * z * t, z);
    }
}

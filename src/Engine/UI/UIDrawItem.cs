using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One graphic as it is drawn this frame: its triangles in screen pixels with final colours (the
/// graphic's vertex colours × its canvas renderer tint × the opacity of the canvas groups above
/// it), the texture and material, and the clip rectangle of the masks above it (screen pixels)
/// when it is masked. Draw items of a canvas are in back-to-front order.
/// </summary>
public sealed class UIDrawItem
{
    internal UIDrawItem(Graphic graphic) { this.graphic = graphic; }

    public Graphic graphic { get; }
    public Texture2D texture { get; internal set; } = Texture2D.whiteTexture;
    /// <summary>The graphic's material, or null for the host's default UI material (texture × vertex colour, alpha blended).</summary>
    public Material? material { get; internal set; }
    public UIDrawVertex[] vertices { get; internal set; } = Array.Empty<UIDrawVertex>();
    public int vertexCount { get; internal set; }
    public int[] indices { get; internal set; } = Array.Empty<int>();
    public int indexCount { get; internal set; }
    /// <summary>Whether <see cref="clipRect"/> applies: draw only the part of the triangles inside it.</summary>
    public bool hasClip { get; internal set; }
    public Rect clipRect { get; internal set; }
    /// <summary>The box around the vertices, in screen pixels.</summary>
    public Rect bounds { get; internal set; }

    internal int MeshVersion = -1;
    internal int TransformVersion = -1;
    internal Color Tint;
    internal float Alpha = -1;
    internal bool AnyVisible;
}

using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>A vertex ready to draw: position in screen pixels (origin bottom-left, y up, z 0 on overlay canvases), texture coordinate in the texture's own convention (v down from the top row, as <see cref="Mesh"/> uses), final colour.</summary>
public struct UIDrawVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color32 color;
}

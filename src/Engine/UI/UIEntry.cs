/*
 * Holds what UIRenderer.Walk worked out for one graphic; Clip counts only when Clipped is set.
 */
using Engine.Maths;

namespace Engine.UI;

internal struct UIEntry
{
    public Graphic Graphic;
    public bool Clipped;
    public Rect Clip;
    public bool Blocks;
    public float Alpha;
}

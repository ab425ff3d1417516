namespace Engine.UI;

/// <summary>A graphic that a <see cref="RectMask2D"/> above it clips (unless <see cref="maskable"/> is off).</summary>
public abstract class MaskableGraphic : Graphic
{
    protected bool m_Maskable = true;

    public bool maskable
    {
        get => m_Maskable;
        set { if (m_Maskable != value) { m_Maskable = value; UICanvasUpdate.MarkChanged(); } }
    }
}

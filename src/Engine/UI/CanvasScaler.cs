using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on its object from the screen size: a constant factor, or
/// scaled from a reference resolution (the game's is portrait 720 × 1280) by matching the width,
/// the height or a blend of both (0 = width, 1 = height, blended on a logarithmic scale), or by
/// expanding or shrinking to fit.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    ScaleMode m_UiScaleMode = ScaleMode.ScaleWithScreenSize;
    float m_ScaleFactor = 1f;
    Vector2 m_ReferenceResolution = new(720, 1280);
    ScreenMatchMode m_ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    float m_MatchWidthOrHeight;
    float m_ReferencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode { get => m_UiScaleMode; set { m_UiScaleMode = value; Refresh(); } }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => m_ScaleFactor; set { m_ScaleFactor = value > 0 ? value : 1f; Refresh(); } }

    public Vector2 referenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) { Log.Write($"CanvasScaler: reference resolution {value} is not positive; keeping {m_ReferenceResolution}"); return; }
            m_ReferenceResolution = value;
            Refresh();
        }
    }

    public ScreenMatchMode screenMatchMode { get => m_ScreenMatchMode; set { m_ScreenMatchMode = value; Refresh(); } }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float matchWidthOrHeight { get => m_MatchWidthOrHeight; set { m_MatchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); } }

    public float referencePixelsPerUnit { get => m_ReferencePixelsPerUnit; set { m_ReferencePixelsPerUnit = value > 0 ? value : 100f; Refresh(); } }

    /// <summary>The factor for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (m_UiScaleMode == ScaleMode.ConstantPixelSize) return m_ScaleFactor;
        float sx = screenWidth / m_ReferenceResolution.X, sy = screenHeight / m_ReferenceResolution.Y;
        return m_ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), m_MatchWidthOrHeight)),
        };
    }

    internal void ApplyTo(Canvas canvas)
    {
        canvas.referencePixelsPerUnit = m_ReferencePixelsPerUnit;
        float s = ScaleFor(Screen.width, Screen.height);
        // Set the field through the property without recursing into UpdateRoot.
        canvas.SetScaleQuiet(s);
    }

    void Refresh()
    {
        var c = GetComponent<Canvas>();
        if (c is not null && c.isActiveAndEnabled && isActiveAndEnabled) c.UpdateRoot();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        var c = GetComponent<Canvas>();
        if (c is not null && c.isActiveAndEnabled) { c.SetScaleQuiet(1f); c.UpdateRoot(); }
    }
}

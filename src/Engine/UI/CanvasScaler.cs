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

    ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    float _scaleFactor = 1f;
    Vector2 _referenceResolution = new(720, 1280);
    ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    float _matchWidthOrHeight;
    float _referencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Refresh(); } }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value > 0 ? value : 1f; Refresh(); } }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) { Log.Write($"CanvasScaler: reference resolution {value} is not positive; keeping {_referenceResolution}"); return; }
            _referenceResolution = value;
            Refresh();
        }
    }

    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Refresh(); } }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); } }

    public float referencePixelsPerUnit { get => _referencePixelsPerUnit; set { _referencePixelsPerUnit = value > 0 ? value : 100f; Refresh(); } }

    /// <summary>The factor for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        float sx = screenWidth / _referenceResolution.X, sy = screenHeight / _referenceResolution.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _matchWidthOrHeight)),
        };
    }

    internal void ApplyTo(Canvas canvas)
    {
        canvas.referencePixelsPerUnit = _referencePixelsPerUnit;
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

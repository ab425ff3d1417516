/*
 * Selects what a 3D view clears before drawing.
 */
namespace Engine.Desktop;

/// <summary>
/// ColorAndDepth would erase a background canvas, so DesktopHost lowers it.
/// </summary>
public enum ClearMode { ColorAndDepth, DepthOnly, Nothing }

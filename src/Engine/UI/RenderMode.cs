namespace Engine.UI;

/// <summary>
/// How a canvas is placed: <see cref="ScreenSpaceOverlay"/> draws over the 3D views,
/// <see cref="ScreenSpaceCamera"/> fills the screen behind them (a background picture).
/// </summary>
public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1 }

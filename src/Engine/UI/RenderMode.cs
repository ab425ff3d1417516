namespace Engine.UI;

/// <summary>How a canvas is placed: the game uses screen-space overlay canvases only.</summary>
public enum RenderMode { ScreenSpaceOverlay = 0 }

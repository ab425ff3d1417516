namespace Engine.Hosting;

/// <summary>The size of the screen (window or headless) in pixels.</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;

    /// <summary>Raised when the size changes.</summary>
    public static event Action<int, int>? Resized;

    public static void Set(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        Resized?.Invoke(width, height);
    }
}

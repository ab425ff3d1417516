namespace Engine.UI;

/// <summary>The draw items of one root canvas.</summary>
public sealed class UICanvasBatch
{
    internal UICanvasBatch(Canvas canvas) { this.canvas = canvas; }

    public Canvas canvas { get; }
    public int sortingOrder { get; internal set; }
    public List<UIDrawItem> items { get; } = new();

    /// <summary>Every live graphic of the canvas in draw order with its mask and pointer state (also the invisible ones).</summary>
    internal readonly List<UIEntry> Entries = new();
}

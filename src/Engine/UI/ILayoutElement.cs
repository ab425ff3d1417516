namespace Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be: minimum, preferred and flexible size per
/// axis (−1 = no opinion). Inputs are calculated horizontally first, then vertically, children
/// before parents.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority that has an opinion wins.</summary>
    int layoutPriority { get; }
}

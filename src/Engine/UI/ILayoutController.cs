namespace Engine.UI;

/// <summary>Something that sets rectangles: horizontally first, then vertically, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle (content size fitter).</summary>
public interface ILayoutSelfController : ILayoutController { }

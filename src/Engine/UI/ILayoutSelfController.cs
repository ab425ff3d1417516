namespace Engine.UI;

/// <summary>A controller that sizes its own rectangle (content size fitter).</summary>
public interface ILayoutSelfController : ILayoutController { }

using Engine.Core;

namespace Engine.UI;

/// <summary>Shortcuts to the rect transform of a component or object.</summary>
public static class RectTransformExtensions
{
    extension(Component c)
    {
        /// <summary>The rect transform beside this component's transform (null on objects that have none).</summary>
        public RectTransform? rectTransform => c.gameObject.GetComponent<RectTransform>();
    }

    extension(GameObject go)
    {
        public RectTransform? rectTransform => go.GetComponent<RectTransform>();
    }
}

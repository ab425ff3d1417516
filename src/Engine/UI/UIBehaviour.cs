using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the toolkit's components: it knows its <see cref="RectTransform"/> and hears when the
/// rectangle changes size, when the object moves to another parent and when a canvas group above
/// it changes.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    [NonSerialized] RectTransform? _rect;

    /// <summary>The rect transform of this object (added when missing).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = RectTransform.Ensure(gameObject);
            return _rect;
        }
    }

    /// <summary>Whether the component is enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>The rectangle of this object changed size or pivot.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>This object or an ancestor moved to another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>A canvas group on this object or above it changed.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>A child was added, removed, activated or deactivated.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }
}

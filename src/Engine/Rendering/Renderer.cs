using Engine.Core;

namespace Engine.Rendering;

/// <summary>Base of everything that draws in the 3D view.</summary>
public abstract class Renderer : Component
{
    Material? _shared;
    bool _ownsCopy;

    /// <summary>The material as assigned; shared with every renderer that was given the same one.</summary>
    public Material? sharedMaterial
    {
        get => _shared == null ? null : _shared;
        set { _shared = value; _ownsCopy = false; RenderRegistry.StateChanged(); }
    }

    /// <summary>This renderer's own material: a copy of the shared one is made on first use.</summary>
    public Material? material
    {
        get
        {
            if (_shared == null) return null;
            if (!_ownsCopy) { _shared = new Material(_shared); _ownsCopy = true; RenderRegistry.StateChanged(); }
            return _shared;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Whether the renderer draws (independent of the component's enabled flag, as a visibility switch).</summary>
    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            RenderRegistry.StateChanged();
        }
    }

    bool _visible = true;
    int _sortingOrder;

    /// <summary>Draw order among transparent surfaces of the same queue (higher later).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            RenderRegistry.StateChanged();
        }
    }

    /// <summary>True when the renderer should be drawn this frame.</summary>
    public bool IsDrawn => isActiveAndEnabled && visible && sharedMaterial is not null;

    protected internal override void OnEnable()
    {
        transform.RendererCount++;
        RenderRegistry.Add(this);
    }

    protected internal override void OnDisable()
    {
        transform.RendererCount--;
        RenderRegistry.Remove(this);
    }
}

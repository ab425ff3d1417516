namespace Engine.UI;

/// <summary>
/// Base of mesh effects (a gradient over a text, an outline): a component on the graphic's object
/// whose <see cref="ModifyMesh"/> runs, in component order, each time the graphic's mesh is built.
/// Enabling or disabling the effect rebuilds the mesh.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    [NonSerialized] Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? graphic
    {
        get
        {
            if (_graphic is null || _graphic.IsDestroyed) _graphic = GetComponent<Graphic>();
            return _graphic;
        }
    }

    public abstract void ModifyMesh(VertexHelper vh);

    protected internal override void OnEnable() => graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
}

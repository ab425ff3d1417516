using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Opacity and input for a whole subtree: <see cref="alpha"/> multiplies into the colour of every
/// graphic below (groups above multiply in too, unless <see cref="ignoreParentGroups"/> is set);
/// <see cref="interactable"/> false makes every control below non-interactive; with
/// <see cref="blocksRaycasts"/> false the pointer passes through the subtree's graphics to what
/// lies behind them.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    float _alpha = 1f;
    bool _interactable = true;
    bool _blocksRaycasts = true;
    bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, kept within 0 … 1.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _alpha) return;
            _alpha = v;
            UICanvasUpdate.MarkChanged();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Broadcast(); } }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; UICanvasUpdate.MarkChanged(); } }
    }

    /// <summary>Whether groups above this one are ignored for this subtree.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Broadcast(); } }
    }

    protected internal override void OnEnable() => Broadcast();

    protected internal override void OnDisable() => Broadcast();

    void Broadcast()
    {
        UICanvasUpdate.MarkChanged();
        if (IsDestroyed) return;
        Notify(transform);

        static void Notify(Transform t)
        {
            var comps = t.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIBehaviour ub && ub.isActiveAndEnabled) ub.OnCanvasGroupChanged();
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) Notify(children[i]);
        }
    }

    /// <summary>
    /// The combined state of the groups on an object and above it: opacity, whether controls there
    /// may be used, and whether its graphics take the pointer.
    /// </summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) StateAt(Transform t)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                a *= g._alpha;
                inter &= g._interactable;
                blocks &= g._blocksRaycasts;
                if (g._ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return (a, inter, blocks);
    }
}

using Engine.UI;
using Engine.Core;

namespace Game.Framework;

/// <summary>
/// A full-screen panel on the UI root's stack: it pushes itself when it starts, and the panel
/// pushed over it hides it (transparent, no input) until it is on top again.
/// </summary>
public class UIBase : Behaviour
{
    public CanvasGroup? canvasGroup;
    public PanelType panelType;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        if (UIManager.Instance is { } manager) manager.Push(this);
        else Log.Write($"UIBase {name}: no UIManager in this scene, not pushed");
    }

    public virtual void OnPause()
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = 0;
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
    }

    public virtual void OnResume()
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = 1;
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
    }

    protected override void OnDestroy() { }
}

using Engine.Core;

namespace Game.Framework;

/// <summary>
/// The UI root of a scene: a stack of full-screen panels (the one on top takes input, the ones
/// under it are paused) and two loaders that make a panel from its template, under "Canvas"
/// ("Prefabs/UI/…") or over everything under "TopCanvas" ("Prefabs/UI/PopupPanel/…").
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public const string CanvasName = "Canvas";
    public const string TopCanvasName = "TopCanvas";
    public const string PanelPath = "Prefabs/UI/";
    public const string PopupPanelPath = "Prefabs/UI/PopupPanel/";

    public Stack<UIBase> uIStack = new();
    public UIBase? currentPanel;

    /// <summary>A panel made from the template "Prefabs/UI/" + <paramref name="name"/> under "Canvas"; null (with a log line) when either is missing.</summary>
    public GameObject? CreatPanel(string name) => Create(CanvasName, PanelPath + name);

    /// <summary>A pop-up made from the template "Prefabs/UI/PopupPanel/" + <paramref name="name"/> under "TopCanvas".</summary>
    public GameObject? CreatPopupPanel(string name) => Create(TopCanvasName, PopupPanelPath + name);

    static GameObject? Create(string canvasName, string path)
    {
        var canvas = GameObject.Find(canvasName);
        if (canvas == null)
        {
            Log.Write($"UIManager: no \"{canvasName}\" in this scene, {path} is not made");
            return null;
        }
        var template = Templates.Load(path);
        if (template == null)
        {
            Log.Write($"UIManager: no template {path}");
            return null;
        }
        return template.Instantiate(canvas.transform);
    }

    public void Push(UIBase nextPanel)
    {
        if (uIStack.Count > 0) uIStack.Peek().OnPause();
        uIStack.Push(nextPanel);
        currentPanel = nextPanel;
    }

    public void Pop()
    {
        if (uIStack.Count > 0)
        {
            var top = uIStack.Pop();
            if (top != null) Destroy(top.gameObject);
        }
        if (uIStack.Count > 0)
        {
            currentPanel = uIStack.Peek();
            currentPanel.OnResume();
        }
    }

    /// <summary>Pops panels until the current one is of <paramref name="type"/>, or the stack is empty.</summary>
    public void UIShow(PanelType type)
    {
        while (uIStack.Count > 0 && (currentPanel == null || currentPanel.panelType != type)) Pop();
    }

    /// <summary>Forgets the stack without destroying anything.</summary>
    public void ClearStack() => uIStack = new Stack<UIBase>();
}

/*
 * Exercises the UI manager's stack of screens, its making of panels from templates, and the shared
 * canvas roots. A screen is not pushed by the test: it puts itself on the stack when it starts, so
 * the host must step after a screen is made and before the stack is read. Popping destroys a
 * screen and wakes the one beneath, while clearing the stack only forgets its screens. Each test
 * has its own host and adds its own roots.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.framework;

public class UIManagerTests
{
    /// <summary>
    /// Makes the smallest screen the manager can handle. The type is set before the host steps,
    /// because the screen pushes itself at its start and UIShow later searches the stack by that
    /// type.
    /// </summary>
    static UIBase Screen(string name, PanelType type, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<UIBase>();
        ui.panelType = type;
        return ui;
    }

    [Fact]
    public void Screens_push_themselves_when_they_start_and_the_one_under_the_top_is_paused_until_it_is_on_top_again()
    {
        using var host = new HeadlessHost();
        var roots = UiKit.AddRoots();
        var main = Screen("Main", PanelType.Main, roots.Canvas.transform);
        host.Step();
        Assert.Same(main, roots.Manager.currentPanel);
        Assert.Equal(1f, main.canvasGroup!.alpha);

        var game = Screen("Game", PanelType.Gaming, roots.Canvas.transform);
        host.Step();
        Assert.Equal(2, roots.Manager.uIStack.Count);
        Assert.Same(game, roots.Manager.currentPanel);
        // A paused screen is only made invisible and deaf to input through its canvas group; it
        // stays alive on the stack, so a pop can bring it back as it was.
        Assert.Equal((0f, false, false), (main.canvasGroup.alpha, main.canvasGroup.interactable, main.canvasGroup.blocksRaycasts));

        roots.Manager.Pop();
        host.Step();
        Assert.True(game.IsDestroyed);
        Assert.Same(main, roots.Manager.currentPanel);
        Assert.Equal((1f, true, true), (main.canvasGroup.alpha, main.canvasGroup.interactable, main.canvasGroup.blocksRaycasts));

        // emptied, the current panel keeps its old value; popping an empty stack does nothing
        roots.Manager.Pop();
        // The pop before this one took Main, the last screen, so this one meets an empty stack.
        roots.Manager.Pop();
        host.Step();
        Assert.Empty(roots.Manager.uIStack);
        Assert.Same(main, roots.Manager.currentPanel);
    }

    [Fact]
    public void Showing_a_type_pops_down_to_it_and_a_type_not_on_the_stack_empties_it()
    {
        using var host = new HeadlessHost();
        var roots = UiKit.AddRoots();
        var m = roots.Manager;
        var a = Screen("A", PanelType.Main, roots.Canvas.transform);
        var b = Screen("B", PanelType.Gaming, roots.Canvas.transform);
        var c = Screen("C", PanelType.Gaming, roots.Canvas.transform);
        // The three start in this one step and are pushed in the order they were made: A at the
        // bottom, C on top.
        host.Step();
        Assert.Equal(3, m.uIStack.Count);
        // C on top already has this type, so nothing is popped, although B below has it too.
        m.UIShow(PanelType.Gaming);
        Assert.Equal(3, m.uIStack.Count);
        m.UIShow(PanelType.Main);
        host.Step();
        Assert.Same(a, m.currentPanel);
        Assert.True(b.IsDestroyed && c.IsDestroyed);
        // No screen has this type, so the search pops A as well and ends on an empty stack.
        m.UIShow(PanelType.GameOver);
        Assert.Empty(m.uIStack);

        // clearing forgets without destroying
        var d = Screen("D", PanelType.Main, roots.Canvas.transform);
        host.Step();
        m.ClearStack();
        host.Step();
        Assert.Empty(m.uIStack);
        Assert.False(d.IsDestroyed);
        Assert.Same(d, m.currentPanel);
    }

    [Fact]
    public void Panels_are_made_from_their_templates_under_Canvas_or_TopCanvas_and_a_missing_one_gives_null()
    {
        using var host = new HeadlessHost();
        Templates.Register("Prefabs/UI/PopupPanel/ProvinceRankPanel", go => go.AddComponent<RectTransform>());
        Templates.Register("Prefabs/UI/MainPanel", go => go.AddComponent<RectTransform>());
        var roots = UiKit.AddRoots();
        // The short name is looked up under the popup folder of the templates, while CreatPanel
        // looks one folder higher; the two also differ in the canvas they use as parent.
        var pop = roots.Manager.CreatPopupPanel("ProvinceRankPanel");
        Assert.Same(roots.TopCanvas.transform, pop!.transform.parent);
        var screen = roots.Manager.CreatPanel("MainPanel");
        Assert.Same(roots.Canvas.transform, screen!.transform.parent);
        Assert.Null(roots.Manager.CreatPanel("NoSuchPanel"));
    }

    [Fact]
    public void A_second_UI_manager_removes_itself_and_the_roots_are_made_once()
    {
        using var host = new HeadlessHost();
        var roots = UiKit.AddRoots();
        var again = UiKit.AddRoots();
        Assert.Same(roots.Manager, again.Manager);
        Assert.Same(roots.TopCanvas, again.TopCanvas);
        var extra = new GameObject("Extra").AddComponent<UIManager>();
        host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(roots.Manager, UIManager.Instance);
        Assert.True(UIManager.IsInitialized);
        // The top canvas must sort above the other, or popups would be drawn behind the screens.
        Assert.True(roots.TopCanvas.GetComponent<Canvas>()!.sortingOrder > roots.Canvas.GetComponent<Canvas>()!.sortingOrder);
    }
}

using Engine.Core;
using Engine.Hosting;
using Game.Frontend;
using Game.Scenes;

namespace Game.Tests.frontend;

/// <summary>The menu's settings panel reached as a player does: the menu, then a tap on its settings button.</summary>
public static class MenuSettings
{
    public static SettingPnlCtrl Open(HeadlessHost host)
    {
        host.LoadScene(MainScene.Name);
        host.StepSeconds(2.5);
        Tap(host, GameObject.Find("SettingBtn")!.transform);
        var panel = GameObject.Find(MenuPanels.Setting)!.GetComponent<SettingPnlCtrl>()!;
        Assert.True(panel.isShow);
        host.StepSeconds(0.5);
        return panel;
    }

    /// <summary>A finger tap on the middle of a UI element.</summary>
    public static void Tap(HeadlessHost host, Component ui)
    {
        var p = ui.transform.position;
        host.Input.Tap(0, p.X, p.Y);
        host.Step(2);
    }

    /// <summary>The object named <paramref name="name"/> under <paramref name="root"/>, shown or not.</summary>
    public static Transform Under(Component root, string name)
        => root.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name);
}

using Engine.Core;
using Game.Framework;
using Game.Frontend;

namespace App.Demo;

/// <summary>
/// --menu-panel NAME: once the menu has settled, opens one of its panels by the panel's name
/// (ChallengePnlCtrl, MyRecoderPnlCtrl, …: <see cref="MenuPanels.All"/>), to look at it. With
/// --level N the challenge picker opens on the page that holds the N-th challenge.
/// </summary>
public sealed class MenuPanelDemo : Behaviour
{
    public static IEnumerable<string> Names => MenuPanels.All.Select(p => p.name);

    public string Panel = "";
    float _waited;

    public static void Start(string panel)
    {
        var go = new GameObject("MenuPanelDemo");
        DontDestroyOnLoad(go);
        go.AddComponent<MenuPanelDemo>().Panel = panel;
    }

    protected override void Update()
    {
        var menu = GameObject.Find("MainMenuCtrl")?.GetComponent<MainMenuCtrl>();
        if (menu == null) return;
        _waited += Time.deltaTime;
        if (_waited < 1.2f) return;
        enabled = false;
        var top = GameObject.Find(UIManager.TopCanvasName);
        var panel = top?.transform.Find(Panel)?.GetComponent<PopPnlBase>();
        if (panel == null)
        {
            Log.Write($"Menu panel demo: the menu has no panel {Panel}");
            return;
        }
        if (Panel == MenuPanels.Challenge && Game.Modes.ModeLaunch.Level is int level && level >= 0)
            ChallengePnlCtrl.LastViewPage = level / ChallengePnlCtrl.PageSize;
        Log.Write($"Menu panel demo: {Panel}");
        panel.OnShow(null, null);
    }
}

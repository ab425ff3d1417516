using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Frontend;

namespace App.Demo;

/// <summary>
/// --skin-demo KIND: once the menu has settled, opens its skin panel as the Skins button does:
/// skins (the block grid), backgrounds (the background grid), prize (a coin draw's reveal, the
/// coins for it given first) or scroll (the block grid scrolled from end to end and back without
/// end, to measure the menu's frame time while it moves).
/// </summary>
public sealed class SkinDemo : Behaviour
{
    public static readonly string[] Kinds = { "skins", "backgrounds", "prize", "scroll" };

    public string Kind = "skins";
    float _waited;
    SkinPnlCtrl? _panel;
    ScrollRect? _scroll;
    float _phase;

    public static void Start(string kind)
    {
        var go = new GameObject("SkinDemo");
        DontDestroyOnLoad(go);
        go.AddComponent<SkinDemo>().Kind = kind;
    }

    protected override void Update()
    {
        if (_panel != null)
        {
            if (Kind == "scroll") Scroll();
            return;
        }
        var menu = GameObject.Find("MainMenuCtrl")?.GetComponent<MainMenuCtrl>();
        if (menu == null) return;
        _waited += Time.deltaTime;
        if (_waited < 1.2f) return;
        _panel = menu.SkinPnl as SkinPnlCtrl;
        if (_panel == null)
        {
            Log.Write("Skin demo: the menu has no skin panel");
            enabled = false;
            return;
        }
        if (Kind == "prize") PlayerDataManage.Coin = Math.Max(PlayerDataManage.Coin, PlayerDataManage.GetSkinPrice());
        menu.OnSkinClick();
        Log.Write($"Skin demo: {Kind}");
        if (Kind == "backgrounds") _panel.OnBgButtonClick();
        if (Kind == "prize") _panel.OnCoinButtonClick();
        _scroll = _panel.SkinView?.GetComponent<ScrollRect>();
    }

    /// <summary>Glides the grid from the top to the bottom and back, about four seconds each way.</summary>
    void Scroll()
    {
        if (_scroll == null) return;
        _phase += Time.deltaTime / 4f;
        float y = 0.5f + 0.5f * MathF.Cos(_phase * MathF.PI);
        _scroll.normalizedPosition = new Vector2(0, y);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Modes;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// "PanelDemo": the Normal scene with a pop-up panel built from the shared UI pieces opening over
/// the board after half a second (the exit confirmation: title, message, two buttons, close), to
/// look at the game's panel style in every language.
/// </summary>
public static class PanelDemo
{
    public const string Name = "PanelDemo";

    public static void Register() => SceneManager.Register(Name, scene =>
    {
        NormalScene.Build(scene);
        var top = UiKit.AddRoots().TopCanvas.GetComponent<RectTransform>()!;
        var panel = UiKit.Popup<ExitPnlCtrl>(top, "ExitPnl", new Vector2(620, 520), "ExitTitle");
        var card = panel.PnlBase!;
        UiKit.Translated("ExitMsg", card, UiKit.Centre, new Vector2(0, 30), new Vector2(500, 140), UiStyle.Body, UiStyle.BodyInk);
        UiKit.Button("Exit", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(-140, 110), 240, panel.OnExitClick);
        UiKit.Button("Stay", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(140, 110), 240, panel.OnContinueClick);
        UiKit.CloseButton(card, panel.OnContinueClick);
        new GameObject("PanelDemoOpener").AddComponent<Opener>().Panel = panel;
    });

    sealed class Opener : Behaviour
    {
        public PopPnlBase? Panel;

        protected override void Start() => Invoke(() => Panel?.OnShow(null, null), 0.5f);
    }
}

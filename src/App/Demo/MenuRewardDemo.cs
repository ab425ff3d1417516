using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Frontend;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// "MenuRewardDemo": the menu as it opens after a won level that paid coins: ten coins leave the
/// middle of the lower half of the screen, where the result panel's reward was, scatter, and fly
/// to the coin counter at the top.
/// </summary>
public static class MenuRewardDemo
{
    public const string SceneName = "MenuRewardDemo";

    public static void Register() => SceneManager.Register(SceneName, scene =>
    {
        // Where the result panel's reward coin stood (the canvas' world space is the screen's pixels, y up).
        MainMenuCtrl.RewardCoinPos = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        MainScene.Build(scene);
    });
}

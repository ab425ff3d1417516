using Engine.Core;
using Game.Framework;
using Game.Modes;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// "ArrowLevelUpDemo": the Arrow scene with the Arrow level-up panel opening over it after half a
/// second, to look at the panel and its animation in every language.
/// </summary>
public static class ArrowLevelUpDemo
{
    public const string Name = "ArrowLevelUpDemo";

    public static void Register() => SceneManager.Register(Name, scene =>
    {
        ArrowScene.Build(scene);
        var panel = ArrowLevelUpPanel.Add(UiKit.AddRoots().TopCanvas);
        new GameObject("LevelUpOpener").AddComponent<Opener>().Panel = panel;
    });

    sealed class Opener : Behaviour
    {
        public ArrowLevelUpCtrl? Panel;

        protected override void Start() => Invoke(() => Panel?.OnShow(null, null), 0.5f);
    }
}

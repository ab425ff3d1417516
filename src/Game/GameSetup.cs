using Engine.Core;
using Engine.Physics;
using Game.Core;
using Game.Scenes;

namespace Game;

/// <summary>Registers the game's layers, templates and scenes with the engine; the executable calls it once.</summary>
public static class GameSetup
{
    /// <summary>The layer of obstacles that taps pass through.</summary>
    public const int ObsLayer = 8;

    /// <summary>The layer of the blocks shown in the slot bar.</summary>
    public const int UICubeLayer = 9;

    public static void Register()
    {
        NameLayers();
        CubeTemplates.Register();
        DigTemplates.Register();
        Game.Modes.ArrowTemplates.Register();
        SceneManager.Register(NormalScene.Name, NormalScene.Build);
        SceneManager.Register(ChallengeScene.Name, ChallengeScene.Build);
        SceneManager.Register(UnlimiteScene.Name, UnlimiteScene.Build);
        SceneManager.Register(DigScene.Name, DigScene.Build);
        SceneManager.Register(LoadScene.Name, LoadScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(ArrowScene.Name, ArrowScene.Build);
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.ArrowLevelUp, c => ArrowLevelUpPanel.Add(c.TopCanvas.gameObject));
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.Skin, c => SkinPanel.Add(c.TopCanvas));
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.Achieve, c => AchievePanel.Add(c.TopCanvas, c.Menu));
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.Setting, c => SettingPanel.Add(c.TopCanvas, inPlay: false));
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.MyRecoder, c => MyRecoderPanel.Add(c));
        Game.Frontend.MenuPanels.Register(Game.Frontend.MenuPanels.Challenge, c => ChallengePanel.Add(c));
        RewardPanels.Register();
        RankPanels.Register();
        RankViews.Register();
    }

    /// <summary>The game's physics layers by name: "Obs" and "UICube".</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(ObsLayer, "Obs");
        LayerMask.SetLayerName(UICubeLayer, "UICube");
    }
}

using Engine.Core;
using Game.Core;
using Game.Scenes;

namespace Game;

/// <summary>Registers the game's templates and scenes with the engine; the executable calls it once.</summary>
public static class GameSetup
{
    public static void Register()
    {
        CubeTemplates.Register();
        SceneManager.Register(NormalScene.Name, NormalScene.Build);
    }
}

using Engine.Core;

namespace Game.Modes;

/// <summary>Where a finished level leads back to: the main menu, or, in a build without it, the same mode scene again.</summary>
public static class ModeExit
{
    public const string MainScene = "MainScene";

    public static void ToMenu()
    {
        if (SceneManager.IsRegistered(MainScene))
        {
            SceneManager.LoadScene(MainScene);
            return;
        }
        Log.Write($"No {MainScene} in this build: the mode scene starts again");
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }
}

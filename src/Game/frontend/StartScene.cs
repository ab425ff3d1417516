using Engine.Core;

namespace Game.Frontend;

/// <summary>
/// Play begins in "LoadScene": once per process, right after the first scene has loaded, the hook
/// loads the loading scene unless that is the scene already active.
/// </summary>
public static class StartScene
{
    public const string LoadSceneName = "LoadScene";

    /// <summary>Sets the hook to run after the first scene load of the process.</summary>
    public static void Install()
    {
        SceneManager.AfterFirstSceneLoad -= Initialize;
        SceneManager.AfterFirstSceneLoad += Initialize;
    }

    /// <summary>Loads "LoadScene" unless it is the active scene.</summary>
    public static void Initialize()
    {
        if (SceneManager.GetActiveScene().Name != LoadSceneName) SceneManager.LoadScene(LoadSceneName);
    }
}

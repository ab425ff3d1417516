namespace Game.Platform;

/// <summary>The targets a build of the game is made for.</summary>
public enum Platforms
{
    EDITOR = 0,
    ANDROID = 1,
    IOS = 2,
}

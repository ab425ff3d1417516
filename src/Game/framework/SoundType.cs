/*
 * Compile-time string constants that give callers one shared spelling for each sound effect.
 */
namespace Game.Framework;

/// <summary>Names of the game's sound effects.</summary>
public static class SoundType
{
    public const string ButtonClick = "button_click";
    public const string BlockCollide = "block_collide";
    public const string BlockClick = "block_click";
    /// <summary>
    /// Camel case, unlike the lower-case names around it; a case-sensitive lookup needs this exact
    /// spelling.
    /// </summary>
    public const string ItemUse = "itemUse";
    public const string Lose = "lose";
    public const string Skin_Get = "skin_get";
    public const string Win = "win";
    public const string LevelUp = "levelup";
    public const string Merge = "merge";
}

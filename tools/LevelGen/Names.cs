namespace LevelGen;

/// <summary>A text in the game's three languages.</summary>
public readonly record struct Names(string Hans, string En, string Hant)
{
    public string In(int language) => language switch { 1 => En, 2 => Hant, _ => Hans };
}

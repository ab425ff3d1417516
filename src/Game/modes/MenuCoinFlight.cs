using System.Numerics;

namespace Game.Modes;

/// <summary>
/// Where won coins start their flight when a result panel goes back to the menu: the panel sets
/// the position of its reward coin here, and the menu, once it opens, flies coins from there to its
/// counter and sets it back to (0, 0). (A result panel that reloads its mode scene uses
/// <see cref="BaseModelCtrl.RewardCoinPos"/> instead.)
/// </summary>
public static class MenuCoinFlight
{
    /// <summary>A world position of the overlay canvas; (0, 0) when no coins are to fly.</summary>
    public static Vector2 RewardCoinPos = Vector2.Zero;
}

/*
 * Numbers the game modes explicitly, so reordering the names changes no value.
 */
namespace Game.Core;

public enum GameModel { Normal = 0, Challenge = 1, Dig = 2, Arrow = 3, Unlimited = 4, TripleMatch = 5 }

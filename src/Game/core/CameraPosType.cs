/*
 * Names the view that callers pass to a board's StartModelGame.
 */
namespace Game.Core;

public enum CameraPosType { PreView = 0, NormalView = 1, Challenge = 2, Dig = 3, Unlimited = 4, ArrowView = 5, TrilMatchView = 6 }

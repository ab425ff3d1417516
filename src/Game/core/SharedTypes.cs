/*
 * Holds the enumerations that code in Game and nested namespaces such as Game.Core uses
 * unqualified.
 */
namespace Game;

public enum GameModel { Normal = 0, Challenge = 1, Dig = 2, Arrow = 3, Unlimited = 4, TripleMatch = 5 }

public enum GameState { Pause = 0, NoTimeWait = 1, Win = 2, Fail = 3, Resume = 4, Reverse = 5, Reset = 6, OutOfSpace = 7 }

public enum CubeState { Static = 0, Stable = 1, TryFly = 2, FlyBack = 3, Reduce = 4, Reverse = 5, Rerank = 6, Reset = 7, Fly = 8, Traped = 9 }

public enum CubeSize { Normal = 0, Long = 1, Big = 2 }

public enum ToolType { Reverse = 0, Reduce = 1, Reset = 2, Revoke = 3, Remove = 4, Rerank = 5 }

/// <summary>
/// Numbered apart from GameModel: Challenge is 2 here but 1 there, so casting GameModel.Challenge
/// gives NormalView.
/// </summary>
public enum CameraPosType { PreView = 0, NormalView = 1, Challenge = 2, Dig = 3, Unlimited = 4, ArrowView = 5, TrilMatchView = 6 }

/*
 * Numbers the game states explicitly; an unset field reads as Pause, the zero value.
 */
namespace Game.Core;

public enum GameState { Pause = 0, NoTimeWait = 1, Win = 2, Fail = 3, Resume = 4, Reverse = 5, Reset = 6, OutOfSpace = 7 }

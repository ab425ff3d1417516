/*
 * Tells CubeItemCtrl which motion to run and which requests to accept.
 */
namespace Game.Core;

public enum CubeState { Static = 0, Stable = 1, TryFly = 2, FlyBack = 3, Reduce = 4, Reverse = 5, Rerank = 6, Reset = 7, Fly = 8, Traped = 9 }

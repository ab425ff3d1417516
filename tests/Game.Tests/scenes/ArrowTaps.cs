using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Modes;

namespace Game.Tests.scenes;

/// <summary>
/// Finger play of the Arrow scene on a <see cref="ModeSceneFixture"/>: taps on blocks of a chosen
/// kind (turning the camera until one is in view), whole boards played with the slot bar in mind,
/// and waits for the bar to come to rest.
/// </summary>
public sealed class ArrowTaps
{
    public readonly ModeSceneFixture F;
    public ArrowModelCtrl Ctrl => (ArrowModelCtrl)F.Ctrl;
    public ArrowCubeListCtrl Bar => GameObject.FindAll<ArrowCubeListCtrl>().Single();
    public ArrowCubeCtrl Board => (ArrowCubeCtrl)F.Board;

    /// <summary>The warm-up box's kinds, by letter.</summary>
    public static readonly Dictionary<char, int> WarmUp = new() { ['A'] = 19, ['B'] = 48, ['C'] = 49 };

    public ArrowTaps(ModeSceneFixture f) => F = f;

    /// <summary>Taps a block in view whose kind passes <paramref name="want"/> (the one it scores highest); the camera turns until one is seen.</summary>
    public CubeItemCtrl TapWhere(Func<CubeItemCtrl, int?> want)
    {
        for (int turn = 0; turn < 24; turn++)
        {
            var pick = F.VisibleBlocks()
                .Select(v => (v.cube, v.at, score: want(v.cube)))
                .Where(v => v.score != null)
                .OrderByDescending(v => v.score)
                .FirstOrDefault();
            if (pick.cube != null)
            {
                F.TapAt(pick.at);
                return pick.cube;
            }
            F.TurnCamera(turn % 4 == 3 ? 0 : 140, turn % 4 == 3 ? (turn % 8 == 3 ? 60 : -60) : 0);
        }
        throw new InvalidOperationException("no block of the wanted kind comes into view");
    }

    public CubeItemCtrl TapKind(int type) => TapWhere(c => c.GetArrowType() == type ? 0 : null);

    /// <summary>Lets every flight, slide and merge of the bar finish.</summary>
    public void Settle() => F.Run(70);

    /// <summary>Plays the board in play with the bar in mind until <paramref name="done"/> holds.</summary>
    public void PlayBoard(Func<bool> done, int maxTaps = 600)
    {
        int taps = 0;
        while (!done())
        {
            if (Ctrl.gameState != GameState.Resume || Ctrl.ActivedCubeCreateCtrl!.IsBuilding || F.Board.cubeItemCtrls.Count == 0) { F.Run(); continue; }
            if (++taps > maxTaps) throw new InvalidOperationException($"not done after {maxTaps} taps ({Ctrl.gameState}, {Bar.ItemCount} in the bar)");
            if (!F.Board.cubeItemCtrls.Any(c => c != null && c.cubeState == CubeState.Stable)) { F.Run(); continue; }
            TapWhere(c => Ctrl.AutoPlayPreference(c));
            F.Run(12);
        }
    }

    /// <summary>Plays the warm-up box to its end and waits for the level board to be in play.</summary>
    public void PlayWarmUp()
    {
        PlayBoard(() => Ctrl.GameLevel == 1);
        F.RunUntil(() => Ctrl.ActivedCubeCreateCtrl == Ctrl.GameCubeCreateCtrl && F.Board.cubeItemCtrls.Count > 0 && !F.Board.IsBuilding, "the level board in play", 2400);
        F.Run(120); // its entry animation
    }

    /// <summary>Types of the blocks still on the board, counted.</summary>
    public Dictionary<int, int> KindsOnBoard() => F.Board.cubeItemCtrls.Where(c => c != null).GroupBy(c => c!.GetArrowType()).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Where a pivot sits in the bar's frame against where place k is.</summary>
    public float DistanceToPlace(Transform pivot, int k) => Vector3.Distance(pivot.position, Bar.ItemBases[Math.Min(k, 6)].position);
}

using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Scenes;

namespace LevelGen;

/// <summary>
/// The proof of an Arrow rung: the rung's box of one-cell blocks built by the game's board builder
/// in Arrow mode, its skin kinds dealt in threes as the Arrow board deals them, played by the
/// auto-player within max(480, gameTime) seconds, each freed block landing in a seven-place slot
/// bar where three of a kind merge. The bar here is a count of the blocks of each kind in it (the
/// rule that decides when it is full); the seventh unmatched block loses the level.
/// </summary>
public static class ArrowProof
{
    public sealed class ArrowProofCtrl : BaseModelCtrl
    {
        public BaseCubeCreateCtrl? Board;
        public readonly Dictionary<int, int> InBar = new();
        public int ItemCount, MostInBar, Merges;
        public bool Won, Lost;
        public float PlaySeconds;
        IntEventListenerDelegate? _landed;

        public override void InitModel()
        {
            gameState = GameState.Resume;
            _landed = Landed;
            // Heard before the board's own handler, while the block is still in the board's list.
            EventListenerManage.AddListener(EventTypeName.CubeRecover, _landed);
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (_landed != null) EventListenerManage.RemoveListener(EventTypeName.CubeRecover, _landed);
        }

        /// <summary>A tap takes the block off the board into the bar; taps spend nothing in Arrow mode.</summary>
        public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => cubeItemCtrl.OnCubeArrowClick();

        public override void CheckWin() { Won = true; gameState = GameState.Win; }

        void Landed(int listIndex)
        {
            if (Board == null || listIndex < 0 || listIndex >= Board.cubeItemCtrls.Count || Board.cubeItemCtrls[listIndex] is not { } cube) return;
            int kind = cube.GetArrowType();
            InBar[kind] = InBar.GetValueOrDefault(kind) + 1;
            ItemCount++;
            if (InBar[kind] > 2) { InBar[kind] -= 3; ItemCount -= 3; Merges++; }
            // The block is in the bar now: out of the board's way.
            cube.ParentTrans.gameObject.SetActive(false);
            MostInBar = Math.Max(MostInBar, ItemCount);
            if (ItemCount > 6) { Lost = true; gameState = GameState.Fail; }
        }

        /// <summary>A kind with two in the bar first, then one, then a new kind while the bar has room.</summary>
        public int Want(CubeItemCtrl c) => InBar.GetValueOrDefault(c.GetArrowType()) switch
        {
            2 => 3,
            1 => 2,
            _ => ItemCount <= 4 ? 1 : 0,
        };

        protected override void Update()
        {
            if (Won || Lost || gameState != GameState.Resume) return;
            PlaySeconds += Time.deltaTime;
            Countdown();
            if (GameTime <= 0) { Lost = true; gameState = GameState.Fail; }
        }
    }

    public sealed record Result(int Level, int Blocks, int Kinds, bool Cleared, int LimitTime, float UsedTime, int MostInBar, int Merges, double WallMs);

    public static Result Run(ArrowLevelData rung, int seed = 1)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        CubeTemplates.Register();
        BaseModelCtrl.gameModel = GameModel.Arrow;
        var camera = SceneCommon.AddBoardCamera(new Engine.Maths.Color(0.55f, 0.78f, 0.93f));
        var board = SceneCommon.AddBuilder<BaseCubeCreateCtrl>("ArrowCubeCtrl", camera);
        board.GetCubeTemplate();
        board.SetMaterial(0);
        board.InitGameCube(rung.length, rung.width, rung.height);
        int n = rung.length * rung.width * rung.height;
        host.StepUntil(() => board.StableCube.childCount == n && board.transform.position.X == -18f, 20000, "the Arrow box is built");
        host.Step(2);

        // Every kind gets the same share in threes; the rest goes out three at a time to random kinds.
        var kinds = rung.skinKinds.ToList();
        var counts = new Dictionary<int, int>();
        int a = n / (3 * kinds.Count) * 3;
        foreach (var k in kinds) counts[k] = a;
        for (int r = n - a * kinds.Count; r > 0; r -= 3) counts[kinds[GameRandom.Range(0, kinds.Count)]] += 3;
        var deck = counts.SelectMany(kv => Enumerable.Repeat(kv.Key, kv.Value)).ToList();

        var go = new GameObject("ArrowModelCtrl");
        var ctrl = go.AddComponent<ArrowProofCtrl>();
        ctrl.Board = board;
        ctrl.LimitTime = Math.Max(480, (int)rung.gameTime);
        ctrl.GameTime = ctrl.LimitTime;
        ctrl.ActivedCubeCreateCtrl = board;
        host.Step();
        board.StartModelGame(CameraPosType.ArrowView, false, false);
        board.cubeItemCtrls.Clear();
        for (int x = 0; x < board.StableCube.childCount; x++)
        {
            var cube = board.StableCube.GetChild(x).GetChild(0).GetComponent<CubeItemCtrl>()!;
            cube.SetListIndex(x);
            int pick = GameRandom.Range(0, deck.Count);
            cube.Init(CubeState.Stable, null, deck[pick]);
            deck.RemoveAt(pick);
            board.cubeItemCtrls.Add(cube);
        }
        board.StartCoroutine(board.CheckDir(false, false));
        var player = go.AddComponent<AutoPlayCtrl>();
        player.Preference = ctrl.Want;
        player.CanTake = AutoPlayCtrl.HasOpenFace;
        // Matching kinds takes a moment's thought: a tap every 0.6 s.
        player.TapInterval = 0.6f;
        int cap = (ctrl.LimitTime + 60) * 60;
        for (int f = 0; f < cap && !ctrl.Won && !ctrl.Lost; f++) host.Step();
        return new Result(rung.level, n, kinds.Count, ctrl.Won, ctrl.LimitTime, ctrl.PlaySeconds, ctrl.MostInBar, ctrl.Merges, sw.Elapsed.TotalMilliseconds);
    }
}

using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// "ChallengeBoardDemo", "UnlimitedBoardDemo" and "DigBoardDemo": each mode board built from a
/// layout text the way its mode scene builds it, to look at in the window. After two seconds the
/// Dig board is swept clear and plays its win animation: the prize spinning in the empty box for
/// four seconds, then the reward block growing before the camera.
/// </summary>
public static class ModeBoardDemo
{
    public const string Challenge = "ChallengeBoardDemo";
    public const string Unlimited = "UnlimitedBoardDemo";
    public const string Dig = "DigBoardDemo";

    public static void Register()
    {
        SceneManager.Register(Challenge, _ => Build<ChallengeCubeCreateCtrl>(CameraPosType.Challenge, Pyramid(7), 7, 7, 4, null));
        SceneManager.Register(Unlimited, _ => Build<UnlimiteCubeCreateCtrl>(CameraPosType.Unlimited, Stairs(10, 10, 8), 10, 10, 8, null));
        SceneManager.Register(Dig, _ => Build<DigCubeCreateCtrl>(CameraPosType.Dig, HollowBox(9, 9, 7), 9, 9, 7, 17));
    }

    /// <summary>Plays the board the way a mode does once its layout is there.</summary>
    sealed class Referee : BaseModelCtrl
    {
        public BaseCubeCreateCtrl? Board;
        public CameraPosType View;
        public bool PlayWin;

        public override void InitModel()
        {
            gameState = Game.Core.GameState.Resume;
            Board!.InitModel(0, 0, levelData, null);
            ActivedCubeCreateCtrl = Board;
            Board.StartModelGame(View, false, false);
            if (PlayWin) StartCoroutine(WinLater());
        }

        /// <summary>Clears the board with the Reduce tool's sweep (as the no-ads mode gives it); the last block out wins.</summary>
        System.Collections.IEnumerator WinLater()
        {
            yield return new WaitForSeconds(2f);
            Game.Platform.MiniGameBase.Instance.NoAdModel = true;
            while (Board!.StableCube.childCount > 0 && gameState == Game.Core.GameState.Resume)
            {
                Board.ReduceCube();
                yield return new WaitForSeconds(0.2f);
            }
        }

        public override void CheckWin()
        {
            gameState = Game.Core.GameState.Win;
            if (PlayWin) Board!.PlayDigWinAni();
        }
    }

    static void Build<T>(CameraPosType view, CubeListData layout, int length, int width, int height, int? prize) where T : BaseCubeCreateCtrl, new()
    {
        SceneCommon.EnsureServices();
        SceneCommon.AddLight();
        var camera = SceneCommon.AddBoardCamera(new Color(0.55f, 0.78f, 0.93f));
        var board = SceneCommon.AddBuilder<T>(typeof(T).Name, camera);
        string path = "Demo/Layouts/" + typeof(T).Name;
        Resources.Register(path, new TextAsset(layout.ToJson()));
        var referee = new GameObject("ModelCtrl").AddComponent<Referee>();
        referee.Board = board;
        referee.View = view;
        referee.PlayWin = prize != null;
        referee.levelData = new LevelData
        {
            path = path, Length = length, Width = width, Height = height,
            // The Challenge view is the level's own: looking down at the board from its front right.
            cameraPos = new Vector3(13f, 14f, -13f), cameraEur = new Vector3(35f, -45f, 0f),
            // The middle of the Dig box's hollow, in the builder's space.
            rewardPos = new Vector3(-0.775f, 0f, -0.775f),
            skinReward = prize ?? 0, ItemPath = prize >= 1000 ? DigTemplates.BackgroundPrizePath : DigTemplates.SkinPrizePath,
        };
    }

    // ---- layouts made in code (cells from 1, positions in hundredths as the files store them) ----

    static CubeBaseData Record(int i, int j, int k, int type, Vector3 euler = default) => new()
    {
        localPosition = new LayoutVector { x = 155 * i, y = 155 * j, z = 155 * k },
        localEulerAngles = new LayoutVector { x = euler.X, y = euler.Y, z = euler.Z },
        Type = type,
    };

    /// <summary>Fills the chosen cells, pairing neighbours along X into Long blocks where both are chosen.</summary>
    static CubeListData Fill(int length, int height, int width, Func<int, int, int, bool> chosen)
    {
        var layout = new CubeListData();
        var taken = new HashSet<(int, int, int)>();
        for (int j = 1; j <= height; j++)
            for (int i = 1; i <= length; i++)
                for (int k = 1; k <= width; k++)
                {
                    if (!chosen(i, j, k) || !taken.Add((i, j, k))) continue;
                    if ((i + j + k) % 3 == 0 && i < length && chosen(i + 1, j, k) && taken.Add((i + 1, j, k)))
                        layout.CubeBaseDatas.Add(Record(i, j, k, 1));
                    else layout.CubeBaseDatas.Add(Record(i, j, k, 0));
                }
        return layout;
    }

    static CubeListData Pyramid(int size) => Fill(size, (size + 1) / 2, size, (i, j, k) => i >= j && i <= size + 1 - j && k >= j && k <= size + 1 - j);

    static CubeListData Stairs(int length, int width, int height) => Fill(length, height, width, (i, j, k) => j <= height - (i - 1) * height / length);

    /// <summary>A box with a 2 × 1 × 2 hollow in its middle for the prize.</summary>
    static CubeListData HollowBox(int length, int width, int height)
    {
        int mi = length / 2, mj = height / 2 + 1, mk = width / 2;
        return Fill(length, height, width, (i, j, k) => !(j == mj && i >= mi && i <= mi + 1 && k >= mk && k <= mk + 1));
    }
}

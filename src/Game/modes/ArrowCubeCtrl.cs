using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The Arrow board: a box of one-cell arrow blocks, each wearing one of the level's skin kinds,
/// dealt so that every kind comes in threes. A tapped block goes to the slot bar whatever stands in
/// its way; the board keeps how many blocks of each kind are still on it, and acts for the three
/// Arrow tools: Revoke (the bar gives its last block back), Remove (blocks pulled into the bar to
/// finish its first places) and Rerank (the kinds shuffled over the blocks left).
/// </summary>
public class ArrowCubeCtrl : BaseCubeCreateCtrl
{
    public ArrowCubeListCtrl? arrowCubeListCtrl;
    /// <summary>Types still to be dealt.</summary>
    public List<int> ArrowCubeSkinIndexs = new();
    /// <summary>How many blocks of each of those types are still to be dealt (same positions).</summary>
    public List<int> ArrowCubeSkinCount = new();

    /// <summary>Types of a level board without a level record.</summary>
    public static readonly int[] BuiltInTypes = { 1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12, 16, 17, 18, 20, 23, 28, 30, 31, 32, 33, 34, 40, 43, 44, 45, 49, 50, 51, 52, 53, 54, 55, 60, 61, 62, 63, 64, 65, 70 };
    /// <summary>Types of the warm-up box.</summary>
    public static readonly int[] WarmUpTypes = { 19, 48, 49 };

    public const int WarmUpSide = 3;
    public const int WarmUpPerType = 9;
    public const int NoAdRemoveCount = 30;

    public override void GetCubeTemplate() => cube_arrow = Templates.Load(CubeTemplatePath + "ArrowCube");

    /// <summary>The most blocks a side of an Arrow board may have (the ladder's largest has 7).</summary>
    public const int MaxSide = 16;

    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (cube_arrow == null) GetCubeTemplate();
        ArrowCubeSkinIndexs.Clear();
        ArrowCubeSkinCount.Clear();
        ArrowCubeDic.Clear();
        if (Level == 0)
        {
            foreach (var type in WarmUpTypes) AddToDeal(type, WarmUpPerType);
            InitPreCube(WarmUpSide, WarmUpSide, WarmUpSide);
            return;
        }

        int length, width, height;
        IReadOnlyList<int> kinds;
        // A kind is a skin: one the game does not have (a broken table) is left out.
        var known = arrowLevelData?.skinKinds.Where(k => k >= 0 && k < PlayerDataManage.SkinCount).ToList() ?? new List<int>();
        if (arrowLevelData != null && known.Count < arrowLevelData.skinKinds.Count)
            Log.Write($"Arrow level {arrowLevelData.level}: {arrowLevelData.skinKinds.Count - known.Count} kinds are no skin of the game; they are left out");
        if (arrowLevelData != null && known.Count > 0 && arrowLevelData.length > 0 && arrowLevelData.width > 0 && arrowLevelData.height > 0)
            (length, width, height, kinds) = (arrowLevelData.length, arrowLevelData.width, arrowLevelData.height, known);
        else
        {
            if (arrowLevelData != null) Log.Write($"Arrow level {arrowLevelData.level}: its record has no size or kinds, the built-in board is played");
            int side = Math.Max(1, PlayerDataManage.ArrowLevel);
            (length, width, height, kinds) = (side, side, 15, BuiltInTypes);
        }
        // A size beyond any board (a broken table or record) would ask for billions of blocks.
        if (length > MaxSide || width > MaxSide || height > MaxSide)
        {
            Log.Write($"Arrow level {Level}: a board of {length} × {width} × {height} is cut to at most {MaxSide} a side");
            (length, width, height) = (Math.Min(length, MaxSide), Math.Min(width, MaxSide), Math.Min(height, MaxSide));
        }
        foreach (var (type, count) in Share(length * width * height, kinds)) AddToDeal(type, count);
        InitGameCube(length, width, height);
    }

    /// <summary>
    /// The blocks of each kind on a box of <paramref name="n"/>: an equal share in threes, the rest
    /// three at a time to kinds drawn at random, so every count is a multiple of three. A box whose
    /// cells are not a multiple of three leaves its last one or two cells empty.
    /// </summary>
    public static List<(int type, int count)> Share(int n, IReadOnlyList<int> kinds)
    {
        var counts = new List<(int type, int count)>();
        if (kinds.Count == 0) return counts;
        if (n % 3 != 0)
        {
            Log.Write($"Arrow board: {n} cells are no multiple of three, the last {n % 3} stay empty so every kind still comes in threes");
            n -= n % 3;
        }
        int a = n / (3 * kinds.Count) * 3;
        foreach (var k in kinds) counts.Add((k, a));
        for (int r = n - a * kinds.Count; r > 0; r -= 3)
        {
            int pick = GameRandom.Range(0, kinds.Count);
            counts[pick] = (counts[pick].type, counts[pick].count + 3);
        }
        return counts;
    }

    void AddToDeal(int type, int count)
    {
        int at = ArrowCubeSkinIndexs.IndexOf(type);
        if (at < 0)
        {
            ArrowCubeSkinIndexs.Add(type);
            ArrowCubeSkinCount.Add(count);
        }
        else ArrowCubeSkinCount[at] += count;
        ArrowCubeDic[type] = ArrowCubeDic.GetValueOrDefault(type) + count;
    }

    /// <summary>Deals one type: a random one of those still to be dealt.</summary>
    public int GetArrowSkinIndex()
    {
        if (ArrowCubeSkinIndexs.Count == 0)
        {
            Log.Write("Arrow board: nothing left to deal");
            return -1;
        }
        int at = GameRandom.Range(0, ArrowCubeSkinIndexs.Count);
        int type = ArrowCubeSkinIndexs[at];
        ArrowCubeSkinCount[at] -= 1;
        if (ArrowCubeSkinCount[at] <= 0)
        {
            ArrowCubeSkinIndexs.RemoveAt(at);
            ArrowCubeSkinCount.RemoveAt(at);
        }
        return type;
    }

    /// <summary>The shared material of a type, made on first use with the type's skin picture.</summary>
    public static Material GetArrowSkinMat(int skinIndex)
    {
        skinIndex = Math.Max(0, skinIndex);
        while (ArrowCubeMat.Count <= skinIndex) ArrowCubeMat.Add(null!);
        if (ArrowCubeMat[skinIndex] is { } existing && existing) return existing;
        var baseMat = Resources.Load<Material>(SkinMaterialPath) ?? new Material("Standard", "SkinCom");
        var mat = new Material(baseMat) { name = "Arrow_" + skinIndex };
        ArrowCubeMat[skinIndex] = mat;
        OnlineResCtrl.Instance.GetOnlineRes("OnlineRes/SkinTexture_All/" + (skinIndex + 1) + "_1", (Texture2D? tex) => { if (tex != null) mat.mainTexture = tex; }, ".png");
        return mat;
    }

    /// <summary>One block at cell (i, j, k): a random axis direction and the next dealt type.</summary>
    public void CreateArrowCube(int i, int j, int k)
    {
        if (cube_arrow == null) { Log.Write("Block template missing: " + CubeTemplatePath + "ArrowCube"); return; }
        // Every kind is dealt in threes; a cell past the last dealt block stays empty.
        if (ArrowCubeSkinIndexs.Count == 0) return;
        int d = GameRandom.Range(0, 6);
        var euler = d < 4 ? new Vector3(0, 90 * d, 0) : new Vector3(0, 0, d == 4 ? 90 : -90);
        var pivot = EngineObject.Instantiate(cube_arrow, StableCube);
        pivot.transform.localPosition = interspace * new Vector3(i, j, k);
        pivot.transform.localEulerAngles = euler;
        var cube = pivot.transform.childCount > 0 ? pivot.transform.GetChild(0).GetComponent<CubeItemCtrl>() : null;
        int type = GetArrowSkinIndex();
        cube?.Init(CubeState.Stable, GetArrowSkinMat(type), type);
        skipWidth[i, j, k] = 1;
    }

    public override void InitPreCube(int length, int width, int height)
    {
        CubeLength = length;
        CubeWidth = width;
        CubeHeight = height;
        skipWidth = new int[length, height, width];
        for (int i = 0; i < length; i++)
            for (int j = 0; j < height; j++)
                for (int k = 0; k < width; k++)
                    CreateArrowCube(i, j, k);
        CentreContainers(length - 1, height - 1, width - 1);
    }

    public override void InitGameCube(int length, int width, int height) => StartCoroutine(BuildBox(length, width, height));

    IEnumerator BuildBox(int length, int width, int height)
    {
        IsBuilding = true;
        CubeLength = length;
        CubeWidth = width;
        CubeHeight = height;
        skipWidth = new int[length, height, width];
        int batch = Math.Max(1, length * width * height / 30);
        var pause = new WaitForSeconds(0.1f);
        int made = 0;
        for (int i = 0; i < length; i++)
            for (int j = 0; j < height; j++)
                for (int k = 0; k < width; k++)
                {
                    CreateArrowCube(i, j, k);
                    if (++made % batch == 0) yield return pause;
                }
        transform.position = new Vector3(-18f, -10.5f, 26f);
        CentreContainers(length - 1, height - 1, width - 1);
        IsBuilding = false;
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
    {
        if (IsBuilding)
        {
            Log.Write("Arrow level board still being built: it starts when complete");
            StartCoroutine(StartWhenBuilt(cameraPosType, showAni, removeRelative));
            return;
        }
        base.StartModelGame(cameraPosType, showAni, removeRelative);
        cubeItemCtrls.Clear();
        this.cameraPosType = cameraPosType;
        StableCube.gameObject.SetActive(true);
        gameCameraCtrl?.SetFollowTarget(transform, 0.5f, cameraPosType);
        int n = StableCube.childCount;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null)
        {
            ctrl.CubeCount = n <= 100 ? 800 : n;
            ctrl.RecoverCubeCount = 0;
        }
        RegisterBlocks(null);
        if (!showAni) return;
        foreach (var cube in cubeItemCtrls)
            if (cube != null) cube.transform.localScale = Vector3.Zero;
        StartCoroutine(OnAniStart());
    }

    IEnumerator StartWhenBuilt(CameraPosType cameraPosType, bool showAni, bool removeRelative)
    {
        yield return new WaitWhile(() => IsBuilding);
        StartModelGame(cameraPosType, showAni, removeRelative);
    }

    /// <summary>From the middle of the list outwards, one index up and one down per pair.</summary>
    static IEnumerable<int> MiddleOut(int n)
    {
        int up = n / 2, down = n / 2 - 1;
        while (up < n || down >= 0)
        {
            if (up < n) yield return up++;
            if (down >= 0) yield return down--;
        }
    }

    /// <summary>The entry animation: max(1, n / 25) pairs every 0.05 s, from the middle outwards.</summary>
    public IEnumerator OnAniStart()
    {
        int n = cubeItemCtrls.Count;
        int perStep = 2 * Math.Max(1, n / 25);
        var basePos = transform.position;
        var wait = new WaitForSeconds(0.05f);
        int shown = 0;
        foreach (int x in MiddleOut(n))
        {
            if (cubeItemCtrls[x] is { } cube && cube != null) cube.ShowAni(basePos);
            if (++shown % perStep == 0) yield return wait;
        }
    }

    /// <summary>A block left the board on a tap: its kind is counted off and the block goes to the bar.</summary>
    public override void OnCubeRecover(int ListIndex)
    {
        Log.Write("OnCubeRecover");
        if (ListIndex < 0 || ListIndex >= cubeItemCtrls.Count || cubeItemCtrls[ListIndex] is not { } cube || cube == null) return;
        CountOff(cube);
        cubeItemCtrls[ListIndex] = null;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null) ctrl.LastRecoverTime = 0;
        if (arrowCubeListCtrl == null) { Log.Write("Arrow board: no slot bar in this scene"); return; }
        arrowCubeListCtrl.OnCubeRecover(cube, true);
    }

    void CountOff(CubeItemCtrl cube)
    {
        int type = cube.GetArrowType();
        if (!ArrowCubeDic.TryGetValue(type, out int left))
        {
            Log.Write("WHY!!!!!!!!SOME THING WRONG");
            return;
        }
        if (left <= 1) ArrowCubeDic.Remove(type);
        else ArrowCubeDic[type] = left - 1;
    }

    public override void RevokeCube()
    {
        if (arrowCubeListCtrl == null) return;
        arrowCubeListCtrl.RevokeCube(cubeItemCtrls, ArrowCubeDic, StableCube);
    }

    public override void FindRemoveCube() => arrowCubeListCtrl?.FindRemoveCube();

    /// <summary>The Remove tool pulls blocks of a kind off the board into the bar (no full check).</summary>
    public override void RemoveCube(int skinIndex, int removeCount)
    {
        if (MiniGameBase.Instance.IsNoAdModel()) removeCount = NoAdRemoveCount;
        int pulled = 0;
        for (int x = 0; x < cubeItemCtrls.Count && pulled < removeCount; x++)
        {
            if (cubeItemCtrls[x] is not { } cube || cube == null || cube.GetArrowType() != skinIndex) continue;
            CountOff(cube);
            cubeItemCtrls[x] = null;
            cube.RemoveCube();
            arrowCubeListCtrl?.OnCubeRecover(cube, false);
            pulled++;
        }
    }

    /// <summary>
    /// The Rerank tool: the kinds of the blocks at rest are dealt again over them (each kind keeps
    /// its count), while the board turns twice and the blocks are flung out and back.
    /// </summary>
    public override void RerankCube()
    {
        ArrowCubeSkinIndexs.Clear();
        ArrowCubeSkinCount.Clear();
        var atRest = cubeItemCtrls.Where(c => c != null && c.cubeState == CubeState.Stable).Select(c => c!).ToList();
        foreach (var group in atRest.GroupBy(c => c.GetArrowType()))
        {
            ArrowCubeSkinIndexs.Add(group.Key);
            ArrowCubeSkinCount.Add(group.Count());
        }
        // Every block at rest has its new kind from now on; the animation only shows it. A block
        // tapped before the animation reaches it leaves with its new kind and picture.
        var order = MiddleOut(atRest.Count).Select(x => atRest[x]).ToList();
        foreach (var cube in order) cube.ArrowType = GetArrowSkinIndex();
        transform.DoLocalRotate(transform.localEulerAngles + new Vector3(0, 720, 0), 2f, RotateMode.FastBeyond360);
        StartCoroutine(ReRankCubeAni(order));
    }

    /// <summary>40 pairs every 0.05 s: each block takes on the picture of its new kind.</summary>
    public IEnumerator ReRankCubeAni(List<CubeItemCtrl> order)
    {
        var wait = new WaitForSeconds(0.05f);
        int done = 0;
        foreach (var cube in order)
        {
            if (cube != null)
            {
                var mat = GetArrowSkinMat(cube.ArrowType);
                if (cube.cubeState == CubeState.Stable) cube.ReRankCube(mat, cube.ArrowType, transform.position);
                else cube.ChangeSkin(mat);
            }
            if (++done % 80 == 0) yield return wait;
        }
    }
}

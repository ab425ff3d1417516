using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;

namespace Game.Core;

/// <summary>
/// The base of every board builder: the containers of resting and leaving blocks, the grid, the
/// block templates and skin materials, the three ways of filling a board (a small box of one-cell
/// blocks, a generated box of mixed blocks, a layout file), the counting of blocks that leave and
/// the direction check that keeps at least one block free.
/// </summary>
public class BaseCubeCreateCtrl : Behaviour
{
    public static List<Material> ArrowCubeMat = new();

    public Transform StableCube = null!;
    public Transform FlyCube = null!;
    /// <summary>The board camera (the scene's camera controller).</summary>
    public IBoardCamera? gameCameraCtrl;
    public Transform? Camera;
    public float interspace = 1.55f;
    public int[,,] skipWidth = new int[0, 0, 0];
    public int CubeLength = 8, CubeWidth = 8, CubeHeight = 16;
    public CameraPosType cameraPosType;
    public Material? NormalSkinMaterial, LongSkinMaterial, BigSkinMaterial;
    public int DigRewardSkinIndex;
    public int CanRecoverIndex = -1;
    public List<CubeItemCtrl?> cubeItemCtrls = new();
    public Dictionary<int, int> ArrowCubeDic = new();
    public string CubeTemplatePath = "Prefabs/cubePrefabs/";
    public Template? cube_normal, cube_long, cube_big;
    public Template? cube_arrow;

    public const string SkinMaterialPath = "Skin_2/SkinCom";

    bool _listening;

    /// <summary>True while a generated box is still being built over the frames.</summary>
    public bool IsBuilding { get; protected set; }

    // ---- virtual operations ----

    public virtual void GetCubeTemplate()
    {
        cube_normal = Templates.Load(CubeTemplatePath + "NormalCube");
        cube_long = Templates.Load(CubeTemplatePath + "LongCube");
        cube_big = Templates.Load(CubeTemplatePath + "BigCube");
    }

    public virtual void InitPreCube(int length, int width, int height)
    {
        CubeLength = length;
        CubeWidth = width;
        CubeHeight = height;
        skipWidth = new int[length, height, width];
        for (int i = 0; i < length; i++)
            for (int j = 0; j < height; j++)
                for (int k = 0; k < width; k++)
                    CreateNormalCube(i, j, k);
        CentreContainers(length - 1, height - 1, width - 1);
    }

    public virtual void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData) { }

    public virtual void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative) => ListenForRecover();

    /// <summary>From a board's start on, it hears every block that leaves or comes back to rest.</summary>
    protected void ListenForRecover()
    {
        if (_listening) return;
        EventListenerManage.AddListener(EventTypeName.CubeRecover, OnCubeRecover);
        _listening = true;
    }

    public virtual void RemoveCube(int skinIndex, int removeCount) { }

    public virtual void PlayDigWinAni() { }

    public virtual void RevokeCube() { }

    public virtual void FindRemoveCube() { }

    public virtual void RerankCube() { }

    /// <summary>Starts building a generated box over the next frames.</summary>
    public virtual void InitGameCube(int length, int width, int height) => StartCoroutine(InitGameCubeRoutine(length, width, height));

    protected override void OnDisable()
    {
        if (!_listening) return;
        EventListenerManage.RemoveListener(EventTypeName.CubeRecover, OnCubeRecover);
        _listening = false;
    }

    // ---- skins ----

    public void SetMaterial(int skinIndex)
    {
        var baseMat = Resources.Load<Material>(SkinMaterialPath) ?? new Material("Standard", "SkinCom");
        NormalSkinMaterial = new Material(baseMat);
        LongSkinMaterial = new Material(baseMat);
        BigSkinMaterial = new Material(baseMat);
        int n = skinIndex + 1;
        var normal = NormalSkinMaterial;
        var longMat = LongSkinMaterial;
        var big = BigSkinMaterial;
        var store = OnlineResCtrl.Instance;
        store.GetOnlineRes("OnlineRes/SkinTexture_All/" + n + "_1", (Texture2D? tex) => { if (tex != null) normal.mainTexture = tex; }, ".png");
        store.GetOnlineRes("OnlineRes/SkinTexture_All/" + n + "_2", (Texture2D? tex) => { if (tex != null) longMat.mainTexture = tex; }, ".png");
        store.GetOnlineRes("OnlineRes/SkinTexture_All/" + n + "_3", (Texture2D? tex) => { if (tex != null) big.mainTexture = tex; }, ".png");
    }

    // ---- building ----

    /// <summary>Moves both containers back by half a box of the given cell extents, so the box is centred on the builder.</summary>
    protected void CentreContainers(float x, float y, float z)
    {
        var offset = -interspace / 2f * new Vector3(x, y, z);
        StableCube.localPosition = offset;
        FlyCube.localPosition = offset;
    }

    protected IEnumerator InitGameCubeRoutine(int length, int width, int height)
    {
        IsBuilding = true;
        CubeLength = length;
        CubeWidth = width;
        CubeHeight = height;
        skipWidth = new int[length, height, width];

        // One count over both placement passes: a pass that ends part-way through twenty carries its
        // calls into the next, so no frame places more than twenty.
        int calls = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = pass; i < length; i += 2)
                for (int j = pass; j < height; j += 2)
                    for (int k = pass; k < width; k += 2)
                    {
                        CreateCube(i, j, k, length, height, width);
                        if (++calls >= 20) { calls = 0; yield return null; }
                    }
        }

        var fillWait = new WaitForSeconds(0.05f);
        int made = 0;
        for (int i = 0; i < length; i++)
            for (int j = 0; j < height; j++)
                for (int k = 0; k < width; k++)
                {
                    if (skipWidth[i, j, k] == 1) continue;
                    CreateNormalCube(i, j, k);
                    if (++made >= 20) { made = 0; yield return fillWait; }
                }

        transform.position = new Vector3(-18f, -10.5f, 26f);
        yield return null;
        CentreContainers(length - 1, height - 1, width - 1);
        IsBuilding = false;
    }

    public void CreateCube(int i, int j, int k, int length, int height, int width)
    {
        if (skipWidth[i, j, k] == 1) return;
        int a = BaseModelCtrl.gameModel == GameModel.Arrow ? 0 : GameRandom.Range(1, 10);
        if (a <= 3) CreateNormalCube(i, j, k);
        else if (a <= 7) CreateLongCube(i, j, k, length, height, width);
        else CreateBigCube(i, j, k, length, height, width);
    }

    Vector3 CellPosition(int i, int j, int k) => new(interspace * i, interspace * j, interspace * k);

    CubeItemCtrl? Place(Template? template, int i, int j, int k, Vector3 euler)
    {
        if (template == null) { Log.Write("Block template missing: " + CubeTemplatePath); return null; }
        var pivot = EngineObject.Instantiate(template, StableCube);
        pivot.transform.localPosition = CellPosition(i, j, k);
        pivot.transform.localEulerAngles = euler;
        return pivot.transform.childCount > 0 ? pivot.transform.GetChild(0).GetComponent<CubeItemCtrl>() : null;
    }

    public void CreateNormalCube(int i, int j, int k)
    {
        int c = GameRandom.Range(0, 6);
        var cube = Place(cube_normal, i, j, k, CubeItemCtrl.NormalDirection(c));
        cube?.Init(CubeState.Stable, NormalSkinMaterial, 0);
        skipWidth[i, j, k] = 1;
    }

    /// <summary>Second cell and angles of each way a two-cell block can lie from cell (i, j, k).</summary>
    public static readonly (int di, int dj, int dk, Vector3 euler)[] LongCandidates =
    {
        (1, 0, 0, new Vector3(0, 0, 0)),
        (-1, 0, 0, new Vector3(0, 180, 0)),
        (0, 1, 0, new Vector3(0, 0, 90)),
        (0, -1, 0, new Vector3(0, 0, -90)),
        (0, 0, 1, new Vector3(0, -90, 0)),
        (0, 0, -1, new Vector3(0, 90, 0)),
    };

    /// <summary>The three other cells and angles of each way a 2 × 2 block can lie from cell (i, j, k).</summary>
    public static readonly ((int, int, int) a, (int, int, int) b, (int, int, int) c, Vector3 euler)[] BigCandidates =
    {
        ((1, 0, 0), (0, 1, 0), (1, 1, 0), new Vector3(0, 0, 0)),
        ((0, 0, 1), (0, 1, 0), (0, 1, 1), new Vector3(0, -90, 0)),
        ((-1, 0, 0), (0, 1, 0), (-1, 1, 0), new Vector3(0, 180, 0)),
        ((0, 0, -1), (0, 1, 0), (0, 1, -1), new Vector3(0, 90, 0)),
        ((1, 0, 0), (0, 0, 1), (1, 0, 1), new Vector3(90, 0, 0)),
        ((-1, 0, 0), (0, 0, 1), (-1, 0, 1), new Vector3(90, 0, 90)),
        ((1, 0, 0), (0, 0, -1), (1, 0, -1), new Vector3(90, 0, -90)),
        ((-1, 0, 0), (0, 0, -1), (-1, 0, -1), new Vector3(90, 0, 180)),
    };

    bool FreeCell(int i, int j, int k, int length, int height, int width)
        => i >= 0 && i < length && j >= 0 && j < height && k >= 0 && k < width && skipWidth[i, j, k] != 1;

    public void CreateLongCube(int i, int j, int k, int length, int height, int width)
    {
        int s = GameRandom.Range(0, 6);
        for (int tries = 0; tries < 6; tries++)
        {
            s = (s + 1) % 6;
            var (di, dj, dk, euler) = LongCandidates[s];
            if (!FreeCell(i + di, j + dj, k + dk, length, height, width)) continue;
            skipWidth[i + di, j + dj, k + dk] = 1;
            var cube = Place(cube_long, i, j, k, euler);
            cube?.Init(CubeState.Stable, LongSkinMaterial, 0);
            skipWidth[i, j, k] = 1;
            return;
        }
    }

    public void CreateBigCube(int i, int j, int k, int length, int height, int width)
    {
        int s = GameRandom.Range(0, 8);
        for (int tries = 0; tries < 8; tries++)
        {
            s = (s + 1) % 8;
            var (a, b, c, euler) = BigCandidates[s];
            if (!FreeCell(i + a.Item1, j + a.Item2, k + a.Item3, length, height, width)
                || !FreeCell(i + b.Item1, j + b.Item2, k + b.Item3, length, height, width)
                || !FreeCell(i + c.Item1, j + c.Item2, k + c.Item3, length, height, width)) continue;
            skipWidth[i + a.Item1, j + a.Item2, k + a.Item3] = 1;
            skipWidth[i + b.Item1, j + b.Item2, k + b.Item3] = 1;
            skipWidth[i + c.Item1, j + c.Item2, k + c.Item3] = 1;
            var cube = Place(cube_big, i, j, k, euler);
            cube?.Init(CubeState.Stable, BigSkinMaterial, 0);
            skipWidth[i, j, k] = 1;
            return;
        }
        CreateLongCube(i, j, k, length, height, width);
    }

    /// <summary>Asks for the layout text of a level and places its blocks when it arrives.</summary>
    public void CreateCubeByJson(LevelData levelData)
    {
        OnlineResCtrl.Instance.GetOnlineRes(levelData.path, (string? text) => BuildLayout(CubeListData.Parse(text)), ".json");
    }

    /// <summary>Places the blocks of a layout under the resting container, in record order (not yet initialised).</summary>
    public void BuildLayout(CubeListData layout)
    {
        if (this == null) return; // the scene went away while the text was on its way
        foreach (var rec in layout.CubeBaseDatas)
        {
            var template = rec.Type switch { 0 => cube_normal, 1 => cube_long, 2 => cube_big, _ => null };
            if (rec.Type is < 0 or > 2) continue;
            if (template == null) { Log.Write("Block template missing for layout type " + rec.Type); continue; }
            var pivot = EngineObject.Instantiate(template, StableCube);
            pivot.transform.localPosition = rec.localPosition.ToVector3() / 100f;
            pivot.transform.localEulerAngles = rec.localEulerAngles.ToVector3();
        }
    }

    // ---- mode boards ----

    /// <summary>
    /// The first half of a layout board's preparation: templates, the skin, the size of the level
    /// and the request of its layout (the blocks appear when the text has been read).
    /// </summary>
    protected bool PrepareLayoutBoard(int skinIndex, LevelData? levelData)
    {
        if (cube_normal == null) GetCubeTemplate();
        SetMaterial(skinIndex);
        if (levelData == null)
        {
            Log.Write($"{GetType().Name}: no level record, the board stays empty");
            return false;
        }
        CubeLength = levelData.Length;
        CubeWidth = levelData.Width;
        CubeHeight = levelData.Height;
        CreateCubeByJson(levelData);
        return true;
    }

    /// <summary>Layout positions start at cell 1: the containers move back by half the box plus one cell.</summary>
    protected void CentreLayoutBoard()
        => CentreContainers(CubeLength + 1, CubeHeight + 1, CubeWidth + 1);

    /// <summary>
    /// Starts a layout board: the blocks under the resting container join the board in order, each
    /// initialised at rest with its size's skin and its direction rolled once more. A board that
    /// starts without a block (a missing or broken layout) cannot be played: the level ends as lost.
    /// </summary>
    protected void StartLayoutBoard(CameraPosType cameraPosType, float ratio)
    {
        ListenForRecover();
        this.cameraPosType = cameraPosType;
        cubeItemCtrls.Clear();
        StableCube.gameObject.SetActive(true);
        gameCameraCtrl?.SetFollowTarget(transform, ratio, cameraPosType);
        int n = StableCube.childCount;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null)
        {
            ctrl.CubeCount = n;
            ctrl.RecoverCubeCount = 0;
        }
        RegisterBlocks(cube =>
        {
            var material = cube.cubeSize switch { CubeSize.Long => LongSkinMaterial, CubeSize.Big => BigSkinMaterial, _ => NormalSkinMaterial };
            cube.Init(CubeState.Stable, material, 0);
            cube.ReSetDir();
        });
        if (n > 0) return;
        Log.Write($"{GetType().Name}: the board has no blocks, the level cannot be played and ends");
        ctrl?.GameLose(false);
    }

    /// <summary>Takes the block on each child of the resting container into the board's list, in order.</summary>
    protected void RegisterBlocks(Action<CubeItemCtrl>? prepare)
    {
        for (int x = 0; x < StableCube.childCount; x++)
        {
            var pivot = StableCube.GetChild(x);
            var cube = pivot.childCount > 0 ? pivot.GetChild(0).GetComponent<CubeItemCtrl>() : null;
            if (cube == null) continue;
            cube.SetListIndex(x);
            cubeItemCtrls.Add(cube);
            prepare?.Invoke(cube);
        }
        // Blocks enclosed on every side by blocks at rest are left out of the drawing.
        var enclosed = GetComponent<EnclosedBlocks>() ?? gameObject.AddComponent<EnclosedBlocks>();
        enclosed.Track(cubeItemCtrls, StableCube, interspace);
    }

    // ---- play ----

    /// <summary>A routine that makes sure at least one block at rest can fly, then optionally reverses head-on pairs.</summary>
    public IEnumerator CheckDir(bool ShowTip, bool removeRelative)
    {
        WaitForSeconds? wait = null;
        while (!HasFreeBlock())
        {
            if (ShowTip) BaseModelCtrl.Instance?.gameTipCtrl?.ShowResetDirTip();
            foreach (var c in cubeItemCtrls)
                if (c != null) c.ReSetDir();
            yield return wait ??= new WaitForSeconds(0.5f);
        }

        if (removeRelative)
        {
            for (int x = 0; x < cubeItemCtrls.Count; x++)
            {
                var c = cubeItemCtrls[x];
                if (c != null) c.CheckRelative(x);
            }
        }
    }

    /// <summary>A block has left the board (its index) or come back to rest (−1).</summary>
    public virtual void OnCubeRecover(int ListIndex)
    {
        var ctrl = BaseModelCtrl.Instance;
        if (ListIndex >= 0 && ListIndex < cubeItemCtrls.Count && cubeItemCtrls[ListIndex] is { } cube && cube != null)
        {
            if (ctrl != null)
            {
                ctrl.RecoverCubeCount += 1;
                int count = ctrl.RecoverCubeCount;
                if (count % 20 == 0)
                {
                    string name = BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];
                    MiniGameBase.Instance.ReportEvent_Combo("ComboMsg", "normal", name + "_Level_" + BaseModelCtrl.LevelIndex + "_RemoveCubeCount_" + count, "0");
                }
            }
            cube.ParentTrans.SetParent(FlyCube, true);
            cubeItemCtrls[ListIndex] = null;
            if (ctrl != null) ctrl.LastRecoverTime = 0;
            if (StableCube.childCount == 0)
            {
                ctrl?.AllCubeRecover();
                return;
            }
        }
        else if (ctrl != null && ctrl.gameState == GameState.NoTimeWait)
        {
            ctrl.gameState = GameState.Resume;
        }

        // With nothing in flight the board must still have a free block; most times one is found at
        // once, and only a board with none left needs the routine that rolls new directions.
        if (CubeItemCtrl.TryFlyCount == 0 && isActiveAndEnabled && !HasFreeBlock()) StartCoroutine(CheckDir(true, false));
    }

    /// <summary>
    /// The direction check's walk without waiting: true when a block at rest can fly (it becomes
    /// <see cref="CanRecoverIndex"/>) or none is blocked; false when every block at rest is blocked.
    /// </summary>
    bool HasFreeBlock()
    {
        if (CanRecoverIndex >= 0 && CanRecoverIndex < cubeItemCtrls.Count)
        {
            var c = cubeItemCtrls[CanRecoverIndex];
            if (c != null && !c.IsDeadCube && c.CheckDir() == 1) return true;
        }
        if (cubeItemCtrls.Count == 0) return true;
        bool anyBlocked = false;
        for (int x = 0; x < cubeItemCtrls.Count; x++)
        {
            var c = cubeItemCtrls[x];
            if (c == null) continue;
            int r = c.CheckDir();
            if (r == 1) { CanRecoverIndex = x; return true; }
            if (r == 0) anyBlocked = true;
        }
        return !anyBlocked;
    }

    /// <summary>True when no block of the board is at rest.</summary>
    public bool CheckIsAllFly()
    {
        foreach (var c in cubeItemCtrls)
            if (c != null && c.cubeState == CubeState.Stable) return false;
        return true;
    }

    // ---- board tools ----

    /// <summary>Sends a few random blocks out through everything.</summary>
    public void ReduceCube()
    {
        int n = StableCube.childCount;
        if (n == 0) return;
        int count = MiniGameBase.Instance.IsNoAdModel() ? 300 : BaseModelCtrl.gameModel == GameModel.Unlimited ? 1 : 5;
        for (int pick = 0; pick < count; pick++)
        {
            int x = GameRandom.Range(0, n);
            bool done = false;
            for (int tried = 0; tried < n; tried++)
            {
                var pivot = x < StableCube.childCount ? StableCube.GetChild(x) : null;
                var body = pivot != null && pivot.childCount > 0 ? pivot.GetChild(0) : null;
                var cube = body?.GetComponent<CubeItemCtrl>();
                if (cube == null || cube.OnCubeReduce()) { done = true; break; }
                x = (x + 1) % n;
            }
            if (!done) return;
        }
    }

    /// <summary>Gives every block at rest a new random direction, with an animation.</summary>
    public void ResetCube(bool ShowAni)
    {
        if (ShowAni) StartCoroutine(ResetCubeAni());
    }

    /// <summary>
    /// The order of the reset animation over a list of <paramref name="cubeCount"/> entries: from both
    /// ends towards the middle, two entries per iteration, each entry once.
    /// </summary>
    public static IEnumerable<(int iteration, int index)> ResetOrder(int cubeCount)
    {
        int i = 0, j = cubeCount - 1, h = cubeCount / 2;
        for (int it = 0; i < h || j >= h; it++)
        {
            if (i < h) yield return (it, i++);
            if (j >= h) yield return (it, j--);
        }
    }

    public IEnumerator ResetCubeAni()
    {
        var basePos = transform.position;
        var wait = new WaitForSeconds(0.05f);
        int batchOf = 0;
        foreach (var (iteration, index) in ResetOrder(cubeItemCtrls.Count))
        {
            // 40 iterations per batch, then a short wait.
            if (iteration / 40 != batchOf) { batchOf = iteration / 40; yield return wait; }
            if (index < cubeItemCtrls.Count && cubeItemCtrls[index] is { } cube && cube != null) cube.ReSetDirAni(basePos);
        }
        yield return new WaitForSeconds(2f);
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null && ctrl.gameState == GameState.Reset) ctrl.gameState = GameState.Resume;
        StartCoroutine(CheckDir(true, false));
    }
}

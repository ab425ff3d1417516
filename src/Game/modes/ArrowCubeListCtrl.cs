using System.Numerics;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Tweening;
using Game.Core;
using Game.Data;
using Game.Framework;

namespace Game.Modes;

/// <summary>
/// The Arrow slot bar: the row of seven places at the bottom of the screen that takes every block
/// freed from the board. A block is carried over to the bar's own camera layer, shrinks into the
/// next free place, and when three of a kind have landed they slide together, merge with an effect,
/// pay one coin and vanish. The bar keeps the count that says when it is full, gives its last
/// block back for Revoke and chooses what Remove pulls from the board.
/// </summary>
public class ArrowCubeListCtrl : Behaviour
{
    public Camera? MainCamera;
    public Camera? UICubeCamera;
    /// <summary>The place anchors; places 0 to 6 are used, any later item shares place 6.</summary>
    public Transform[] ItemBases = Array.Empty<Transform>();
    /// <summary>A reference that spins; every item in the bar copies its rotation.</summary>
    public Transform? CubeRotate;
    public Template? CoinPab;
    public Template? HitEffPab;
    /// <summary>Types of the landed items, in bar order.</summary>
    public List<int> ItemList = new();
    /// <summary>The items' pivots in bar order, including items still flying in.</summary>
    public List<Transform> ItemTransList = new();
    /// <summary>By type: items in the bar not yet counted into a triple.</summary>
    public List<int> CheckItemList = new();
    /// <summary>Places taken once finished triples are discounted.</summary>
    public int ItemCount;
    /// <summary>Degrees per frame.</summary>
    public float RotateSpeed = 0.2f;
    /// <summary>Where the coin tips of the places show (child k above place k), on the HUD canvas.</summary>
    public Transform? CoinBase;

    public const float FlySeconds = 0.3f;
    public const float ShrinkSeconds = 0.5f;
    public const float FlyScale = 5f;
    public const float RestScale = 2.5f;
    public const float EffectSeconds = 0.5f;
    public const int Places = 7;

    /// <summary>Triples merged so far (each paid one coin).</summary>
    public int Merges { get; private set; }

    /// <summary>Raised when a triple has merged, with the place it merged on.</summary>
    public event Action<int>? Merged;

    /// <summary>The board hands over a freed block; <paramref name="checkOutOfSpace"/> is false for blocks the Remove tool pulls.</summary>
    public void OnCubeRecover(CubeItemCtrl? cube, bool checkOutOfSpace)
    {
        if (cube == null || MainCamera == null) return;
        var pivot = cube.ParentTrans;
        pivot.DoKill();
        pivot.SetParent(MainCamera.transform, true);
        int index = ItemTransList.Count;
        int type = cube.GetArrowType();
        CheckIsFull(type, checkOutOfSpace);
        ItemTransList.Add(pivot);
        FlyToItemBase(index, cube, pivot, type);
    }

    /// <summary>Counts the block in; a seventh place taken without a triple ends play at once (for tapped blocks).</summary>
    public void CheckIsFull(int type, bool checkOutOfSpace)
    {
        if (type < 0)
        {
            Log.Write($"Slot bar: a block without a type ({type}) is not counted");
            return;
        }
        while (CheckItemList.Count <= type) CheckItemList.Add(0);
        CheckItemList[type] += 1;
        ItemCount += 1;
        if (CheckItemList[type] > 2)
        {
            CheckItemList[type] -= 3;
            ItemCount -= 3;
        }
        if (checkOutOfSpace && ItemCount > 6) BaseModelCtrl.Instance?.OutOfArrowSpace();
    }

    Vector3 AnchorLocal(Transform pivot, int place)
    {
        if (ItemBases.Length == 0) return pivot.localPosition;
        var anchor = ItemBases[Math.Clamp(place, 0, Math.Min(Places, ItemBases.Length) - 1)];
        return pivot.parent != null ? pivot.parent.InverseTransformPoint(anchor.position) : anchor.position;
    }

    /// <summary>Carries the block from the board view into the bar's view and into its place.</summary>
    public void FlyToItemBase(int index, CubeItemCtrl cube, Transform pivot, int type)
    {
        if (MainCamera != null && UICubeCamera != null)
        {
            var screen = MainCamera.WorldToScreenPoint(pivot.position);
            pivot.position = UICubeCamera.ScreenToWorldPoint(screen);
        }
        pivot.localScale = new Vector3(FlyScale);
        cube.gameObject.layer = GameSetup.UICubeLayer;
        pivot.DoScale(new Vector3(RestScale), ShrinkSeconds);
        pivot.DoLocalMove(AnchorLocal(pivot, index), FlySeconds).OnComplete(() =>
        {
            if (this == null || pivot == null || !ItemTransList.Contains(pivot)) return;
            ItemList.Add(type);
            // Its place may have moved up while it flew.
            pivot.DoLocalMove(AnchorLocal(pivot, ItemList.Count - 1), FlySeconds);
            CheckCubeList(type);
        });
    }

    /// <summary>Three landed items of a kind merge.</summary>
    public void CheckCubeList(int arrowType)
    {
        if (ItemList.Count(t => t == arrowType) > 2) ReduceCube(arrowType);
    }

    /// <summary>Takes every landed item of the type out, closes the gap, slides them together and merges them.</summary>
    public void ReduceCube(int arrowType)
    {
        int first = -1;
        var taken = new List<Transform>();
        for (int p = 0; p < ItemList.Count;)
        {
            if (ItemList[p] != arrowType) { p++; continue; }
            if (first < 0) first = p;
            taken.Add(ItemTransList[p]);
            ItemList.RemoveAt(p);
            ItemTransList.RemoveAt(p);
        }
        if (taken.Count == 0) return;
        bool emptied = ItemTransList.Count == 0;
        ReSetItemPos();

        var meet = taken[0].localPosition;
        int moving = taken.Count;
        foreach (var pivot in taken)
        {
            pivot.DoKill();
            pivot.DoLocalMove(meet, FlySeconds).OnComplete(() =>
            {
                if (--moving == 0) Merge(taken, first, emptied);
            });
        }
    }

    void Merge(List<Transform> taken, int first, bool emptied)
    {
        if (this == null) return;
        ShowReduceEff(ItemBases.Length > 0 ? ItemBases[Math.Min(first, ItemBases.Length - 1)] : transform);
        ShowReduceCoin(first);
        var ctrl = BaseModelCtrl.Instance;
        foreach (var pivot in taken)
        {
            if (pivot != null) EngineObject.Destroy(pivot.gameObject);
            PlayerDataManage.RecoverCubeCount += 1;
            if (ctrl != null) ctrl.RecoverCubeCount += 1;
        }
        Merges++;
        Merged?.Invoke(first);
        if (emptied && ItemTransList.Count == 0 && ctrl != null && ctrl.CheckAllRecover()) ctrl.AllCubeRecover();
    }

    /// <summary>Every landed item moves to its place (after a merge or a revoke).</summary>
    public void ReSetItemPos()
    {
        for (int k = 0; k < ItemList.Count && k < ItemTransList.Count; k++)
        {
            var pivot = ItemTransList[k];
            pivot.DoKill();
            pivot.DoLocalMove(AnchorLocal(pivot, k), FlySeconds);
        }
    }

    /// <summary>One coin for a triple, with its tip over the place.</summary>
    public void ShowReduceCoin(int index)
    {
        PlayerDataManage.Coin += 1;
        if (CoinPab == null || CoinBase == null || CoinBase.childCount == 0) return;
        var place = CoinBase.GetChild(Math.Clamp(index, 0, CoinBase.childCount - 1));
        var tip = EngineObject.Instantiate(CoinPab, place);
        tip.transform.localPosition = new Vector3(0, 110, 0);
        tip.GetComponent<CoinAddTipCtrl>()?.ShowCoin(1);
    }

    /// <summary>The merge's sound and burst on the place.</summary>
    public void ShowReduceEff(Transform item)
    {
        EffectManager.Instance?.PlaySound(SoundType.Merge, false);
        if (HitEffPab == null) return;
        var eff = EngineObject.Instantiate(HitEffPab, item);
        eff.transform.localPosition = Vector3.Zero;
        EngineObject.Destroy(eff, EffectSeconds);
    }

    /// <summary>The Revoke tool: the last landed item goes back to its place on the board.</summary>
    public void RevokeCube(List<CubeItemCtrl?> cubeItemCtrls, Dictionary<int, int> arrowCubeDic, Transform stableCube)
    {
        if (ItemList.Count == 0) return;
        int p = ItemList.Count - 1;
        var pivot = ItemTransList[p];
        ItemList.RemoveAt(p);
        ItemTransList.RemoveAt(p);
        var cube = pivot.childCount > 0 ? pivot.GetChild(0).GetComponent<CubeItemCtrl>() : null;
        if (cube == null)
        {
            Log.Write("Slot bar: the revoked item has no block");
            return;
        }
        int type = cube.GetArrowType();
        arrowCubeDic[type] = arrowCubeDic.GetValueOrDefault(type) + 1;
        while (cubeItemCtrls.Count <= cube.ListIndex) cubeItemCtrls.Add(null);
        cubeItemCtrls[cube.ListIndex] = cube;
        pivot.DoKill();
        pivot.SetParent(stableCube, true);
        cube.RevokeCube();
        if (type < 0 || type >= CheckItemList.Count)
        {
            Log.Write("????????????,Some Thing Error");
            return;
        }
        CheckItemList[type] -= 1;
        ItemCount -= 1;
    }

    /// <summary>The Remove tool: blocks that complete the kinds of the first two places.</summary>
    public void FindRemoveCube()
    {
        int a = ItemList.Count > 0 ? ItemList[0] : -1;
        int b = ItemList.Count > 1 ? ItemList[1] : -1;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl == null) return;
        if (a == b) ctrl.RemoveCube(b, 1);
        else
        {
            ctrl.RemoveCube(a, 2);
            ctrl.RemoveCube(b, 2);
        }
    }

    protected override void Update()
    {
        if (CubeRotate == null) return;
        CubeRotate.Rotate(CubeRotate.up * RotateSpeed, Space.Self);
        var r = CubeRotate.rotation;
        foreach (var pivot in ItemTransList)
            if (pivot != null) pivot.rotation = r;
    }
}

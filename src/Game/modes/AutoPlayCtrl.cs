using Engine.Core;
using Engine.Physics;
using Game.Core;

namespace Game.Modes;

/// <summary>
/// A player that plays the board in play by itself, as a good player would: it taps a block whose
/// way out is free, choosing among those the one that stands in the way of the most others; when
/// no block can leave it waits for the board's own direction check and, if the board still shows
/// none, spends a tap on the block nearest to leaving (which makes the board check its
/// directions), or uses the Reset tool when tools are allowed and the steps are running short.
/// Its taps go to the mode controller exactly as the touch surface's do, one block in flight at a
/// time, with a short pause between taps.
/// </summary>
public class AutoPlayCtrl : Behaviour
{
    /// <summary>Seconds between a block finishing its flight and the next tap.</summary>
    public float TapInterval = 0.2f;
    /// <summary>Seconds to wait for a free block before spending a tap on a blocked one.</summary>
    public float StuckWait = 0.6f;
    /// <summary>Whether the player may use a tool when stuck.</summary>
    public bool UseTools;
    /// <summary>
    /// How much the mode wants a block now (higher first, before how many blocks it frees); none:
    /// every block alike. Arrow mode prefers the kinds that complete a triple in the slot bar.
    /// </summary>
    public Func<CubeItemCtrl, int>? Preference;
    /// <summary>
    /// Which blocks a tap takes off the board; none: those whose way out is free. In Arrow mode a
    /// tap takes any block the player can reach, one with a face in the open.
    /// </summary>
    public Func<CubeItemCtrl, bool>? CanTake;

    /// <summary>Whether the player closes the host's interstitial advert as soon as it can be closed (so a watched run reaches the result panel).</summary>
    public bool CloseAdverts = true;

    /// <summary>Taps sent, taps on blocks that were not free, tools used.</summary>
    public int Taps, BlockedTaps, ToolUses;

    float _wait, _stuckFor;

    protected override void Update()
    {
        if (CloseAdverts) CloseInterstitial();
        var ctrl = BaseModelCtrl.Instance;
        var board = ctrl?.ActivedCubeCreateCtrl;
        if (ctrl == null || board == null || ctrl.gameState != GameState.Resume) return;
        // One block in flight at a time: the next tap waits until it has left or come back.
        if (CubeItemCtrl.TryFlyCount > 0) { _wait = TapInterval; return; }
        if (_wait > 0) { _wait -= Time.deltaTime; return; }

        // Arrow mode: a tap takes any block in reach, and the slot bar decides which kind is wanted.
        var preference = Preference;
        var canTake = CanTake;
        if (ctrl is ArrowModelCtrl arrow)
        {
            preference ??= arrow.AutoPlayPreference;
            canTake ??= HasOpenFace;
        }
        var pick = ChooseBlock(board, out var anyAtRest, out var nearest, preference, canTake);
        if (!anyAtRest) return;
        if (pick != null)
        {
            _stuckFor = 0;
            Tap(ctrl, pick);
            return;
        }
        _stuckFor += Time.deltaTime;
        if (_stuckFor < StuckWait) return;
        _stuckFor = 0;
        int left = board.cubeItemCtrls.Count(c => c != null);
        if (UseTools && ctrl.GameSteps > 0 && ctrl.GameSteps <= left)
        {
            ToolUses++;
            ctrl.EnterReset(true);
            return;
        }
        if (nearest != null)
        {
            BlockedTaps++;
            Tap(ctrl, nearest);
        }
    }

    /// <summary>Closes the host's interstitial once its close button shows, as a player would.</summary>
    static void CloseInterstitial()
    {
        if (!Game.Platform.DesktopActivity.HasInstance) return;
        var ad = Game.Platform.DesktopActivity.Instance.Interstitial;
        if (ad != null && ad.IsOpen && ad.CloseIn <= 0) ad.OnCloseClick();
    }

    void Tap(BaseModelCtrl ctrl, CubeItemCtrl cube)
    {
        Taps++;
        _wait = TapInterval;
        ctrl.OnCubeClick(cube);
    }

    /// <summary>
    /// The block to tap: among blocks at rest whose way is free, the one the mode prefers most and,
    /// among those, the one the most other blocks run into (the lowest list index among equals);
    /// null when none is free. Also tells whether any block
    /// is at rest, and the blocked block with the longest clear stretch ahead (the one nearest to leaving).
    /// </summary>
    public static CubeItemCtrl? ChooseBlock(BaseCubeCreateCtrl board, out bool anyAtRest, out CubeItemCtrl? nearest, Func<CubeItemCtrl, int>? preference = null, Func<CubeItemCtrl, bool>? canTake = null)
    {
        anyAtRest = false;
        nearest = null;
        float nearestGap = -1;
        var inTheWayOf = new Dictionary<CubeItemCtrl, int>();
        var free = new List<CubeItemCtrl>();
        foreach (var c in board.cubeItemCtrls)
        {
            if (c == null || c.cubeState != CubeState.Stable) continue;
            anyAtRest = true;
            var hit = FirstInTheWay(c, out float gap);
            if (canTake != null ? canTake(c) : hit == null) { free.Add(c); continue; }
            if (hit == null) continue;
            if (hit.GetComponent<CubeItemCtrl>() is { } other) inTheWayOf[other] = inTheWayOf.GetValueOrDefault(other) + 1;
            if (gap > nearestGap) { nearestGap = gap; nearest = c; }
        }
        CubeItemCtrl? best = null;
        (int want, int frees) bestScore = (int.MinValue, -1);
        foreach (var c in free)
        {
            var score = (preference?.Invoke(c) ?? 0, inTheWayOf.GetValueOrDefault(c));
            if (score.CompareTo(bestScore) > 0) { best = c; bestScore = score; }
        }
        return best;
    }

    /// <summary>The collider that stops the block's way out (both rays of a 2 × 2 block), or null when the way is free.</summary>
    public static Collider? FirstInTheWay(CubeItemCtrl c, out float distance)
    {
        distance = float.PositiveInfinity;
        Collider? first = null;
        var dir = c.ParentTrans.right;
        if (Physics.Raycast(c.ParentTrans.position, dir, out var hit)) { first = hit.collider; distance = hit.distance; }
        if (c.cubeSize == CubeSize.Big && c.RayPosition != null && Physics.Raycast(c.RayPosition.position, dir, out var hit2) && hit2.distance < distance)
        {
            first = hit2.collider;
            distance = hit2.distance;
        }
        return first;
    }

    static readonly System.Numerics.Vector3[] Axes = { System.Numerics.Vector3.UnitX, -System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, -System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ };

    /// <summary>Whether a one-cell block has a face with no block against it (a tap through the camera can reach it).</summary>
    public static bool HasOpenFace(CubeItemCtrl c)
    {
        var p = c.transform.position;
        float reach = c.interspace * 0.9f;
        foreach (var axis in Axes)
            if (!Physics.Raycast(p, System.Numerics.Vector3.TransformNormal(axis, c.ParentTrans.parent?.localToWorldMatrix ?? System.Numerics.Matrix4x4.Identity), reach)) return true;
        return false;
    }
}

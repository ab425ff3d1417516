/*
 * Runs one block as a state machine: the board calls Init, taps and tools change cubeState, and
 * Update advances the motion of the current state. A tap starts TryFly, which turns to FlyBack and
 * then Stable when something is close ahead, or to Fly at 30 units from rest, with the pivot
 * destroyed at 60. Flights and turns move the pivot (ParentTrans), while the entry, reset and
 * rerank animations move the body under it. TryFlyCount and the trail pool are static, shared by
 * the blocks, so whatever ends a counted flight must lower the count once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Data;
using Game.Framework;

namespace Game.Core;

/// <summary>
/// One block of the puzzle, on the block's body (child 0 of its pivot). It answers a tap by
/// flying along its arrow (the pivot's right axis), checks the way ahead with a ray every frame,
/// slides back when another block is in the way and leaves the board when the way is clear.
/// </summary>
public class CubeItemCtrl : Behaviour
{
    /// <summary>Blocks now flying out on a tap or flying back, over all boards.</summary>
    public static int TryFlyCount;

    public CubeState cubeState;
    public CubeSize cubeSize;
    public MeshRenderer? meshRenderer;
    public Transform ParentTrans = null!;
    public Transform? RayPosition;
    public float speed = 10f;
    /// <summary>
    /// Cleared by CheckDir when it finds the way free; resets, reversals and returns to rest set it
    /// again, since an earlier answer may no longer hold.
    /// </summary>
    public bool IsDeadCube = true;
    /// <summary>
    /// Set by the arrow template alone among those CubeTemplates registers; while it is null,
    /// FreezeBody does nothing.
    /// </summary>
    public Rigidbody? ParentRigid;
    public Collider? MyCollider;
    /// <summary>
    /// The pivot's resting place in its container. Flight distance is measured from here and
    /// FlyBack ends here, so code that shifts a resting pivot must update this too.
    /// </summary>
    public Vector3 DefaultLocalPos;
    public Vector3 DefaultMyPos;
    public Vector3 DefaultEulerAngles;
    public GameObject? curTrail;
    /// <summary>
    /// Has to match the cell pitch (CubeTemplates.Cell), or a turned Long or Big block would no
    /// longer cover its own cells.
    /// </summary>
    public float interspace = 1.55f;
    public Template? Trail;
    public bool CanDispatchCombo;
    public int ListIndex;
    public int ArrowType;

    public const string TrailPath = "Prefabs/TrailPrefabs/Trail";
    const float LeaveDistance = 30f;
    const float GoneDistance = 60f;

    protected override void Start()
    {
        Trail = Templates.Load(TrailPath);
    }

    // ---- set-up by the board ----

    public void Init(CubeState state, Material? material, int arrowType)
    {
        meshRenderer = GetComponent<MeshRenderer>();
        ParentTrans = transform.parent!;
        ArrowType = arrowType;
        // Child 1 exists on Big blocks, where it sits one cell up from the pivot and gives the
        // second row its own ray.
        if (ParentTrans.childCount > 1) RayPosition = ParentTrans.GetChild(1);
        // Must be set before ReSetDir runs below, because that rolls a direction for a Stable
        // block and leaves one in another state as it was placed.
        cubeState = state;
        DefaultLocalPos = ParentTrans.localPosition;
        DefaultMyPos = transform.localPosition;
        DefaultEulerAngles = ParentTrans.localEulerAngles;
        ReSetDir();
        if (material != null && meshRenderer != null) meshRenderer.sharedMaterial = material;
    }

    public void SetListIndex(int listIndex) => ListIndex = listIndex;

    public int GetListIndex() => ListIndex;

    public int GetArrowType() => ArrowType;

    /// <summary>The arrow as a world direction.</summary>
    public Vector3 GetRight() => ParentTrans.right;

    public void ChangeSkin(Material material)
    {
        if (meshRenderer == null) meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null && material != null) meshRenderer.sharedMaterial = material;
    }

    /// <summary>Rolls a new direction for a block at rest; the block keeps the cells it covers.</summary>
    public void ReSetDir()
    {
        IsDeadCube = true;
        if (cubeState != CubeState.Stable) return;
        var e = ParentTrans.localEulerAngles;
        switch (cubeSize)
        {
            case CubeSize.Normal:
                {
                    int c = GameRandom.Range(0, 6);
                    ParentTrans.localEulerAngles = NormalDirection(c);
                    break;
                }
            case CubeSize.Long:
                {
                    // Nothing is random here: the block is turned end for end, and its pivot moves
                    // to its other cell. With the pivot at 0 pointing to +X it covers 0 and 1.55;
                    // afterwards the pivot is at 1.55 pointing to −X and covers the same two. The
                    // axis is read before the angles change, since the turn would flip it.
                    var right = LocalAxis(ParentTrans.right);
                    ParentTrans.localEulerAngles = e.Z == 0 ? new Vector3(e.X, e.Y + 180, e.Z) : new Vector3(e.X, e.Y, e.Z + 180);
                    ParentTrans.localPosition += interspace * right;
                    DefaultLocalPos = ParentTrans.localPosition;
                    break;
                }
            case CubeSize.Big:
                {
                    // Each quarter turn puts the pivot on another corner cell, so the 2 × 2
                    // footprint stays put: c = 1 shifts it one cell right, 2 right and up, 3 up.
                    // Both axes are taken from the pose before the turn.
                    int c = GameRandom.Range(0, 4);
                    var right = LocalAxis(ParentTrans.right);
                    var up = LocalAxis(ParentTrans.up);
                    ParentTrans.localEulerAngles = new Vector3(e.X, e.Y, e.Z + 90 * c);
                    if (c is 1 or 2) ParentTrans.localPosition += interspace * right;
                    if (c >= 2) ParentTrans.localPosition += interspace * up;
                    DefaultLocalPos = ParentTrans.localPosition;
                    break;
                }
        }
    }

    /// <summary>The six axis directions of a one-cell block: four turns about the vertical, and up and down.</summary>
    public static Vector3 NormalDirection(int c) => c switch
    {
        <= 3 => new Vector3(0, 90 * c, 0),
        4 => new Vector3(0, 0, 90),
        _ => new Vector3(0, 0, -90),
    };

    /// <summary>A world direction in the space of the board's container (the pivot's parent).</summary>
    Vector3 LocalAxis(Vector3 world) => ParentTrans.parent is { } p ? Vector3.Normalize(p.InverseTransformDirection(world)) : world;

    // ---- taps ----

    public bool OnCubeClick()
    {
        // A block in FlyBack is still counted from its first tap, so tapping it again resumes the
        // flight without adding to the count.
        if (cubeState == CubeState.Stable) TryFlyCount++;
        else if (cubeState != CubeState.FlyBack) return false;
        cubeState = CubeState.TryFly;
        CanDispatchCombo = true;
        AttachTrail();
        return true;
    }

    /// <summary>Arrow mode: the block is taken off the board into the slot bar.</summary>
    public bool OnCubeArrowClick()
    {
        if (cubeState is CubeState.Stable or CubeState.Traped)
        {
            cubeState = CubeState.Static;
            FreezeBody();
            EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, ListIndex);
        }
        return true;
    }

    // The scene's trails, lent to flying blocks and taken back when they stop: a tap makes no new objects.
    static ObjectPool? _trailPool;

    /// <summary>
    /// Builds the shared pool on first need and loads the template itself if Start has not done so.
    /// Null means there is no template, and the block then flies without a trail.
    /// </summary>
    ObjectPool? TrailPool()
    {
        if (_trailPool != null) return _trailPool;
        if (Trail == null) Trail = Templates.Load(TrailPath);
        if (Trail == null) return null;
        _trailPool = new GameObject("TrailPool").AddComponent<ObjectPool>();
        _trailPool.prefab = Trail;
        return _trailPool;
    }

    void AttachTrail()
    {
        if (curTrail != null) return;
        var pool = TrailPool();
        if (pool != null) curTrail = pool.GetObject(transform);
    }

    void DropTrail()
    {
        if (curTrail != null)
        {
            // A trail that carries no pool marker cannot be handed back, so it is destroyed
            // instead.
            if (curTrail.GetComponent<PooledObject>() is { } pooled && pooled != null) pooled.Return();
            else EngineObject.Destroy(curTrail);
        }
        curTrail = null;
    }

    // ---- per frame ----

    float DistanceFromRest => Vector3.Distance(ParentTrans.localPosition, DefaultLocalPos);

    void MoveBy(float s) => ParentTrans.position += s * ParentTrans.right;

    /// <summary>Distance to the nearest collider ahead of a point along the arrow, or 0 when nothing is there.</summary>
    float PathRay(Vector3 from)
        => Physics.Raycast(from, ParentTrans.right, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit.distance : 0f;

    protected override void Update()
    {
        switch (cubeState)
        {
            case CubeState.TryFly: FlightStep(); break;
            case CubeState.FlyBack: FlyBackStep(); break;
            case CubeState.Reduce: ReduceStep(); break;
            case CubeState.Fly: FlyStep(); break;
        }
    }

    void FlightStep()
    {
        float d = DistanceFromRest;
        // Far enough to count as gone. The collider goes off so that it no longer stops other
        // blocks' rays, and the state change to Fly keeps the count, event and score from being
        // repeated next frame.
        if (d >= LeaveDistance)
        {
            IsDeadCube = true;
            if (MyCollider != null) MyCollider.enabled = false;
            TryFlyCount--;
            EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, ListIndex);
            PlayerDataManage.RecoverCubeCount += 1;
            cubeState = CubeState.Fly;
            return;
        }

        float r1 = PathRay(ParentTrans.position);
        float r2 = cubeSize == CubeSize.Big && RayPosition != null ? PathRay(RayPosition.position) : 0f;
        // Speed grows with distance: at speed 10 the block starts at 15 units a second and levels
        // off at 80 once d reaches 6.5.
        float m = MathF.Min(d + 1.5f, 8f);

        bool blocked;
        float gap;
        if (cubeSize == CubeSize.Normal)
        {
            // A neighbour in the next cell has its collider face 0.775 from the pivot (1.55 −
            // 0.775), which is not yet blocked. The gap of 0.025 lets the block creep to 0.75, and
            // the next frame's ray falls under 0.76 and reports the hit. A reading of 0 means
            // nothing ahead, hence the r1 > 0 test.
            blocked = r1 > 0 && r1 < 0.76f;
            gap = r1 > 0.75f ? r1 - 0.75f : 10f;
        }
        else
        {
            // The limits are 1.5 larger than for one cell because the body reaches a cell further
            // ahead of its pivot; an adjacent collider reads 2.325, leaving a gap of 0.075.
            blocked = (r1 > 0 && r1 < 2.26f) || (r2 > 0 && r2 < 2.26f);
            // The nearest thing either ray sees bounds the move, so the block never sinks into it.
            gap = 10f;
            if (r1 > 2.25f) gap = MathF.Min(gap, r1 - 2.25f);
            if (r2 > 2.25f) gap = MathF.Min(gap, r2 - 2.25f);
        }

        if (blocked)
        {
            // TryFlyCount is left alone here, as the return trip still counts as a flight until
            // FlyBackStep finishes.
            cubeState = CubeState.FlyBack;
            EventListenerManage.DispatchEvent(EventTypeName.CubeFlyBack);
            EffectManager.Instance?.PlaySound(SoundType.BlockCollide, false);
            EffectManager.Instance?.PlayVibration();
            DropTrail();
            return;
        }

        // Capping the step at the gap keeps a long frame from carrying the block through what the
        // ray saw.
        MoveBy(MathF.Min(gap, m * Time.deltaTime * speed));
        // The flag is armed by the tap and cleared here, so one tap gives at most one combo even
        // though the way stays clear for many frames.
        if (CanDispatchCombo && r1 == 0 && r2 == 0)
        {
            CanDispatchCombo = false;
            EventListenerManage.DispatchEvent(EventTypeName.CubeCombo);
        }
    }

    void FlyBackStep()
    {
        var p = ParentTrans.localPosition;
        // Covers a tenth of the remaining distance per call, so it nears the target without
        // reaching it; the 0.05 threshold below ends the slide and snaps. From 1 unit away that
        // takes 29 frames (0.9^29 ≈ 0.047).
        p += (DefaultLocalPos - p) * 0.1f;
        ParentTrans.localPosition = p;
        if (Vector3.Distance(p, DefaultLocalPos) < 0.05f)
        {
            cubeState = CubeState.Stable;
            ParentTrans.localPosition = DefaultLocalPos;
            IsDeadCube = true;
            TryFlyCount--;
            // An index of −1 tells listeners that a block settled on the board, whereas a
            // ListIndex names one that left it.
            EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, -1);
        }
    }

    void FlyStep()
    {
        float d = DistanceFromRest;
        if (d >= GoneDistance)
        {
            cubeState = CubeState.Static;
            // The trail was borrowed for this body, so it goes back to the pool before the pivot
            // and its children are destroyed.
            DropTrail();
            EngineObject.Destroy(ParentTrans.gameObject);
            return;
        }
        MoveBy(speed * MathF.Min(d + 2f, 8f) * Time.deltaTime);
    }

    void ReduceStep()
    {
        float d = DistanceFromRest;
        // No ray is cast on this path, so other blocks do not stop a reduced one. TryFlyCount is
        // not touched either, because OnCubeReduce has already taken the block out of it.
        if (d < LeaveDistance)
        {
            MoveBy(speed * MathF.Min(d + 2f, 8f) * Time.deltaTime);
            return;
        }
        EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, ListIndex);
        PlayerDataManage.RecoverCubeCount += 1;
        cubeState = CubeState.Fly;
    }

    // ---- tools ----

    public bool OnCubeReduce()
    {
        IsDeadCube = true;
        // A reduced block is not a counted flight, so one caught on its way back gives up its
        // count here; a Stable block never held one.
        if (cubeState == CubeState.FlyBack) TryFlyCount--;
        else if (cubeState != CubeState.Stable) return false;
        cubeState = CubeState.Reduce;
        AttachTrail();
        return true;
    }

    public bool OnCubeReverse(bool showAni)
    {
        IsDeadCube = true;
        if (cubeState != CubeState.Stable) return false;
        cubeState = CubeState.Reverse;
        var e = ParentTrans.localEulerAngles;
        var p = ParentTrans.localPosition;
        var right = LocalAxis(ParentTrans.right);
        var up = LocalAxis(ParentTrans.up);
        float duration = showAni ? 0.3f : 0f;

        switch (cubeSize)
        {
            case CubeSize.Normal:
                ParentTrans.DoLocalRotate(e + 180f * up, duration).OnComplete(ReverseDone);
                // Adding 180 along the local up axis flips the arrow: angles (0, 0, 0) become (0,
                // 180, 0), and an upward (0, 0, 90) becomes (−180, 0, 90), which points down.
                break;
            case CubeSize.Long:
                ParentTrans.DoLocalRotate(e + 180f * up, duration);
                ParentTrans.DoLocalMove(p + interspace * right, duration).OnComplete(ReverseDone);
                // The new rest place is stored at once, not when the tween ends, so it already
                // agrees with the pivot's destination.
                DefaultLocalPos += interspace * right;
                break;
            case CubeSize.Big:
                ParentTrans.DoLocalRotate(new Vector3(e.X, e.Y, e.Z + 180f), duration);
                ParentTrans.DoLocalMove(p + interspace * (right + up), duration).OnComplete(ReverseDone);
                DefaultLocalPos += interspace * (right + up);
                break;
        }
        return true;
    }

    void ReverseDone()
    {
        // Checked because the state may have moved on while the tween ran; a later state must not
        // be overwritten with Stable.
        if (cubeState == CubeState.Reverse) cubeState = CubeState.Stable;
        EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, -1);
    }

    /// <summary>1 when the way ahead is free, 0 when blocked, −1 when the block is not at rest.</summary>
    public int CheckDir()
    {
        // Being on the way back is accepted too, and the ray then starts from the block's present
        // position rather than its resting place.
        if (cubeState is not (CubeState.Stable or CubeState.FlyBack)) return -1;
        bool hit = Physics.Raycast(ParentTrans.position, ParentTrans.right, out _, float.PositiveInfinity, Physics.DefaultRaycastLayers);
        if (!hit && cubeSize == CubeSize.Big && RayPosition != null)
            hit = Physics.Raycast(RayPosition.position, ParentTrans.right, out _, float.PositiveInfinity, Physics.DefaultRaycastLayers);
        if (hit) return 0;
        IsDeadCube = false;
        return 1;
    }

    /// <summary>Reverses this block when the block in its way points straight back at it.</summary>
    public void CheckRelative(int index)
    {
        if (!Physics.Raycast(ParentTrans.position, ParentTrans.right, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        var other = hit.collider.GetComponent<CubeItemCtrl>();
        if (other == null) return;
        // Two unit arrows cancel out when they are opposite: (1, 0, 0) + (−1, 0, 0) has length 0,
        // while perpendicular ones give a squared length of 2. The tiny limit absorbs rounding.
        if ((GetRight() + other.GetRight()).LengthSquared() < 9.9999994e-11f) OnCubeReverse(false);
    }

    // ---- animations ----

    /// <summary>Entry animation: the body grows from near the board's centre into its place.</summary>
    public void ShowAni(Vector3 basePos)
    {
        var q = transform.position;
        float r = GameRandom.Range(0.9f, 1f);
        // Starts the body 90 to 100 % of the way from basePos to its place: with basePos 0, place
        // 10 and r 0.95 it starts at 9.5.
        transform.position = basePos - (basePos - q) * r;
        var scale = cubeSize switch
        {
            CubeSize.Long => new Vector3(1, 1, 1.017f),
            CubeSize.Big => new Vector3(1, 1.017f, 1.017f),
            _ => Vector3.One,
        };
        transform.DoScale(scale, 0.6f);
        transform.DoLocalMove(DefaultMyPos, 0.6f);
    }

    /// <summary>Reset animation: shrink away from the centre, roll a new direction, come back.</summary>
    public void ReSetDirAni(Vector3 basePos)
    {
        var q = transform.position;
        var seq = Tweens.Sequence().SetTarget(transform);
        seq.Insert(0f, transform.DoScale(Vector3.Zero, 0.5f).SetEase(Ease.InCirc));
        // The new direction is rolled at 0.6 s, after the body has shrunk to nothing at 0.5 s, so
        // the pivot's jump is not seen. DefaultMyPos is relative to the pivot, so the return leads
        // to the new pose, and both closing tweens end at 1.6 s.
        seq.Insert(0f, transform.DoLocalMove(basePos - 3f * (basePos - q), 0.6f).SetEase(Ease.InCirc).OnComplete(ReSetDir));
        seq.Insert(0.6f, transform.DoLocalMove(DefaultMyPos, 1f).SetEase(Tweens.DefaultEase));
        seq.Insert(1.1f, transform.DoScale(Vector3.One, 0.5f).SetEase(Tweens.DefaultEase));
    }

    /// <summary>Arrow-mode rerank: the block changes its skin kind while flung out and back.</summary>
    public void ReRankCube(Material material, int arrowType, Vector3 basePos)
    {
        if (cubeState != CubeState.Stable) return;
        cubeState = CubeState.Rerank;
        var v = basePos - transform.position;
        // A block almost at the centre has no useful direction to be flung in, so a fixed diagonal
        // stands in.
        if (v.Length() < 1f) v = Vector3.One;
        var seq = Tweens.Sequence().SetTarget(transform);
        float size = GameRandom.Range(0f, 0.5f);
        seq.Insert(0f, transform.DoScale(new Vector3(size), 0.5f).SetEase(Ease.InCirc).OnComplete(() =>
        {
            ChangeSkin(material);
            ArrowType = arrowType;
        }));
        seq.Insert(0f, transform.DoLocalMove(basePos - 10f * v, 0.6f).SetEase(Ease.InCirc).OnComplete(() => IsDeadCube = true));
        seq.Insert(1.1f, transform.DoScale(Vector3.One, 0.5f).SetEase(Tweens.DefaultEase));
        seq.Insert(1.1f, transform.DoLocalMove(DefaultMyPos, 1f).SetEase(Tweens.DefaultEase));
        // The Rerank state holds until the last tween ends at 2.1 s, and OnCubeClick refuses taps
        // meanwhile.
        seq.OnComplete(() =>
        {
            if (cubeState == CubeState.Rerank) cubeState = CubeState.Stable;
        });
    }

    /// <summary>Arrow mode takes a block back from its slot bar to its place on the board.</summary>
    public void RevokeCube()
    {
        gameObject.layer = LayerMask.NameToLayer("Default");
        ParentTrans.DoLocalMove(DefaultLocalPos, 0.3f).OnComplete(() =>
        {
            // Becomes Stable on arrival, so a click during the 0.3 s move finds the block still
            // Static and does not take it off again.
            cubeState = CubeState.Stable;
            if (ParentRigid != null)
            {
                ParentRigid.isKinematic = false;
                if (MyCollider != null) MyCollider.enabled = true;
            }
        });
        ParentTrans.DoScale(Vector3.One, 0.3f);
        ParentTrans.DoLocalRotate(DefaultEulerAngles, 0.3f);
    }

    /// <summary>Arrow mode's Remove tool takes the block out of play.</summary>
    public void RemoveCube()
    {
        cubeState = CubeState.Static;
        FreezeBody();
    }

    void FreezeBody()
    {
        if (ParentRigid == null) return;
        ParentRigid.isKinematic = true;
        // RevokeCube undoes both switches under the same ParentRigid condition, so the two methods
        // must change together.
        if (MyCollider != null) MyCollider.enabled = false;
    }
}

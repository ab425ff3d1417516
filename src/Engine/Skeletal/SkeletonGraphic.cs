using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton drawn on a UI canvas: every frame its animation state runs on by the frame's time
/// and poses the skeleton, and each slot's picture is drawn as a quad of the atlas, back to front,
/// in the slot's colour times the graphic's. Skeleton units are canvas units; the skeleton's
/// origin is the graphic's pivot.
/// </summary>
public class SkeletonGraphic : MaskableGraphic
{
    SkeletonData? _data;
    Texture2D? _atlas;

    /// <summary>Plays this animation on track 0 when the graphic starts (none when empty).</summary>
    public string startingAnimation = "";
    public bool startingLoop;
    /// <summary>Speed of the animations (1 is normal).</summary>
    public float timeScale = 1f;
    /// <summary>While set, time stands still for the skeleton.</summary>
    public bool freeze;

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    public SkeletonData? skeletonData
    {
        get => _data;
        set { if (value is not null) Initialize(value); }
    }

    /// <summary>Makes a fresh skeleton and animation state of <paramref name="data"/> in its setup pose.</summary>
    public void Initialize(SkeletonData data)
    {
        _data = data;
        _atlas = string.IsNullOrEmpty(data.Atlas) ? null : Resources.Load<Texture2D>(data.Atlas);
        if (_atlas is null && data.Attachments.Count > 0) Log.Write($"Skeleton {data.Name}: no atlas picture {data.Atlas}; its pictures draw white");
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        raycastTarget = false;
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public override Texture2D mainTexture => _atlas ?? base.mainTexture;

    protected internal override void Start()
    {
        if (AnimationState is not null && !string.IsNullOrEmpty(startingAnimation))
            AnimationState.SetAnimation(0, startingAnimation, startingLoop);
        Pose(0f);
    }

    protected internal override void Update()
    {
        if (freeze) return;
        Pose(Time.deltaTime * timeScale);
    }

    /// <summary>Runs the animations on by <paramref name="seconds"/> and poses the skeleton now.</summary>
    public void Pose(float seconds)
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Update(seconds);
        AnimationState.Apply(Skeleton);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var skeleton = Skeleton;
        if (skeleton is null) return;
        float tw = mainTexture.width, th = mainTexture.height;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in skeleton.Slots)
        {
            var a = skeleton.AttachmentOf(slot);
            if (a is null) continue;
            var c = color * slot.Color;
            if (c.a <= 0f) continue;
            a.Corners(corners);
            var world = slot.Bone.World;
            var r = a.Region;
            // Atlas regions count rows down from the top; texture coordinates run up from the bottom.
            float u0 = r.xMin / tw, u1 = r.xMax / tw, v0 = 1f - r.yMax / th, v1 = 1f - r.yMin / th;
            int i = vh.currentVertCount;
            Color32 c32 = c;
            vh.AddVert(new Vector3(Vector2.Transform(corners[0], world), 0), c32, new Vector2(u0, v0));
            vh.AddVert(new Vector3(Vector2.Transform(corners[1], world), 0), c32, new Vector2(u0, v1));
            vh.AddVert(new Vector3(Vector2.Transform(corners[2], world), 0), c32, new Vector2(u1, v1));
            vh.AddVert(new Vector3(Vector2.Transform(corners[3], world), 0), c32, new Vector2(u1, v0));
            // A mirrored bone turns the quad over: keep it facing the viewer.
            if (world.GetDeterminant() >= 0) { vh.AddTriangle(i, i + 1, i + 2); vh.AddTriangle(i + 2, i + 3, i); }
            else { vh.AddTriangle(i, i + 2, i + 1); vh.AddTriangle(i + 2, i, i + 3); }
        }
    }
}

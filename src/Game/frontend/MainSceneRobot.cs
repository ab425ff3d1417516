using System.Collections;
using Engine.Animation;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.InputModel;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// The menu's robot mascot. When the menu opens it plays its "show"; then it idles, and every 10 s
/// of idling, or when it is tapped, it plays one of its acts at random; on every skin change it
/// celebrates with "skinChange" (unless an act is running: then only its look changes). Its body
/// wears the worn skin: a copy of the base skin material with the skin's texture. While an act
/// runs (<see cref="OnAni"/>) taps do nothing.
/// </summary>
public class MainSceneRobot : Behaviour, IAnimationEventReceiver
{
    public List<MeshRenderer> meshRenderers = new();
    public AnimationPlayer? RobotAnimator;
    public bool OnAni;
    public Material? MyMat;
    /// <summary>Sparks thrown when an act hits its high point.</summary>
    public ParticleSystem? Sparkles;

    public const string IdleClip = "idle";
    public const float IdleSeconds = 10f;
    public const float BlendSeconds = 0.25f;

    /// <summary>Each clip and the time it holds the robot busy.</summary>
    public static readonly IReadOnlyDictionary<string, float> ClipSeconds = new Dictionary<string, float>
    {
        ["show"] = 5.667f, ["sleep"] = 4.667f, ["stretch"] = 4.967f, ["skinChange"] = 4.233f, ["think"] = 5.367f, ["headTouch"] = 4f,
    };

    /// <summary>The clip of each random pick 0 … 5.</summary>
    public static readonly string[] RandomClips = { "sleep", "stretch", "skinChange", "think", "headTouch", "headTouch" };

    [NonSerialized] Coroutine? _idleTimer;
    [NonSerialized] Coroutine? _clip;
    [NonSerialized] string _playing = "";

    /// <summary>The clip the robot is busy with ("" while idling).</summary>
    public string PlayingClip => OnAni ? _playing : "";

    protected override void OnEnable()
    {
        EventListenerManage.AddListener(EventTypeName.ChangeUsingSkin, OnSkinChange);
        StartClip("show");
        var baseMat = Resources.Load<Material>(BaseCubeCreateCtrl.SkinMaterialPath) ?? new Material("Standard", "SkinCom");
        MyMat = new Material(baseMat) { name = "RobotSkin" };
        foreach (var r in meshRenderers) if (r != null) r.sharedMaterial = MyMat;
        OnSkinChange();
    }

    protected override void OnDisable()
    {
        EventListenerManage.RemoveListener(EventTypeName.ChangeUsingSkin, OnSkinChange);
        StopTimers();
        OnAni = false;
    }

    /// <summary>Plays a random act unless one is running (a tap on the robot and the idle timer call it).</summary>
    public void PlayRandomAni()
    {
        if (OnAni) return;
        StopIdleTimer();
        int pick = GameRandom.Range(0, 6);
        StartClip(RandomClips[pick]);
    }

    void OnSkinChange()
    {
        var skin = "OnlineRes/SkinTexture_All/" + (PlayerDataManage.UsingSkin + 1) + "_1";
        OnlineResCtrl.Instance.GetOnlineRes(skin, (Texture2D? tex) => { if (tex != null && MyMat != null) MyMat.mainTexture = tex; }, ".png");
        if (OnAni) return;
        StopIdleTimer();
        StartClip("skinChange");
    }

    void StartClip(string clip)
    {
        if (_clip is not null) StopCoroutine(_clip);
        _clip = StartCoroutine(ClipRoutine(clip, ClipSeconds[clip]));
    }

    IEnumerator ClipRoutine(string clip, float seconds)
    {
        OnAni = true;
        _playing = clip;
        if (RobotAnimator != null)
        {
            // The opening starts from nothing (the robot drops in); every other act blends in from the idle.
            if (clip == "show" || !RobotAnimator.isPlaying) { RobotAnimator.Play(clip); RobotAnimator.Sample(); }
            else RobotAnimator.CrossFade(clip, BlendSeconds);
        }
        yield return new WaitForSeconds(seconds);
        OnAni = false;
        _playing = "";
        _clip = null;
        RobotAnimator?.CrossFade(IdleClip, BlendSeconds);
        _idleTimer = StartCoroutine(IdleTimer());
    }

    IEnumerator IdleTimer()
    {
        yield return new WaitForSeconds(IdleSeconds);
        _idleTimer = null;
        PlayRandomAni();
    }

    void StopIdleTimer()
    {
        if (_idleTimer is not null) StopCoroutine(_idleTimer);
        _idleTimer = null;
    }

    void StopTimers()
    {
        StopIdleTimer();
        if (_clip is not null) StopCoroutine(_clip);
        _clip = null;
    }

    // ---- taps ----

    protected override void Update()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began) continue;
            if (EventSystem.current.IsPointerOverGameObject(touch.fingerId)) continue;
            if (Camera.main is not { } cam) continue;
            if (Physics.Raycast(cam.ScreenPointToRay(touch.position), out var hit) && hit.transform == transform) PlayRandomAni();
        }
    }

    // ---- the clips' moments ----

    public void OnAnimationEvent(AnimationEvent animationEvent, AnimationState state)
    {
        switch (animationEvent.functionName)
        {
            case "Sparkle" or "TaDa" or "Idea" or "Wave":
                if (Sparkles != null)
                {
                    Sparkles.gameObject.SetActive(true);
                    Sparkles.Play();
                }
                break;
        }
    }
}

using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.InputModel;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Game.Core;
using Game.Data;

namespace Game.Modes;

/// <summary>
/// The board camera: one of seven fixed views, an orbit around the board's centre, drag rotation
/// applied once per frame after everything else, pinch zoom within limits, and the tap ray.
/// </summary>
public class GameCameraCtrl : Behaviour, IBoardCamera
{
    public Camera? MySelf;
    public ParticleSystem? ParticleSystem1, ParticleSystem2;
    public float DefaultFollowDis;
    public float FollowDis;
    public Transform? FollowTarget;
    public float MaxScale = 1.5f;
    public float MinScale = 0.5f;
    public float MoveSpeed = 8000f;
    public float ScaleSpeed = 4f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public Quaternion storeRotation = Quaternion.Identity;
    public Vector2 MoveDir;
    public float PosHeight;
    public float x;
    public float y;
    public bool ViewMoving;
    /// <summary>The fixed view the board was last placed at (the one <see cref="ResetView"/> goes back to).</summary>
    public CameraPosType LastPosType = CameraPosType.NormalView;
    /// <summary>Reference pixels (of 720 × 1280) at the top of the screen that the board's first view keeps clear (the HUD); 0: none.</summary>
    public float SafeTop;
    /// <summary>Reference pixels at the bottom of the screen that the board's first view keeps clear (the tool buttons); 0: none.</summary>
    public float SafeBottom;
    /// <summary>Reference pixels between the board and the clear areas and the screen's sides.</summary>
    public float SafeMargin = 48f;

    /// <summary>Pitch, yaw, roll, eye position and height offset of each fixed view but the level-made ones.</summary>
    public static readonly Dictionary<CameraPosType, (float pitch, float yaw, float roll, Vector3 eye, float height)> FixedViews = new()
    {
        [CameraPosType.PreView] = (20f, -35f, 0f, new Vector3(10.66f, 7.63f, -14.77f), 0f),
        [CameraPosType.NormalView] = (28.626f, -44.985f, 0f, new Vector3(12.1f, 12.73332f, -4.10656f), 0f),
        [CameraPosType.Dig] = (32.736f, -43.668f, 0f, new Vector3(28.04173f, 26.10808f, -29.37668f), 0f),
        [CameraPosType.Unlimited] = (28.626f, -44.985f, 0f, new Vector3(27.346f, 21.113f, -27.36f), 0f),
        [CameraPosType.TrilMatchView] = (90f, 0f, 0f, new Vector3(-45.06f, 7.43f, 54.88f), 2.5f),
    };

    protected override void Awake()
    {
        if (MySelf == null) MySelf = GetComponent<Camera>();
    }

    public void SetFollowTarget(Transform target, float followSpeed, CameraPosType cameraPosType)
    {
        FollowTarget = target;
        MoveSpeed = MathF.Abs(followSpeed);
        SetDafaultPos(cameraPosType);
    }

    /// <summary>Places the camera at one of the fixed views.</summary>
    public void SetDafaultPos(CameraPosType PosType)
    {
        LastPosType = PosType;
        PosHeight = 0;
        float pitch, yaw, roll;
        Vector3 eye;
        switch (PosType)
        {
            case CameraPosType.Challenge:
                {
                    var level = BaseModelCtrl.Instance?.levelData;
                    var eur = level?.cameraEur ?? Vector3.Zero;
                    (pitch, yaw, roll, eye) = (eur.X, eur.Y, eur.Z, level?.cameraPos ?? Vector3.Zero);
                    break;
                }
            case CameraPosType.ArrowView:
                {
                    float arrowLevel = PlayerDataManage.ArrowLevel;
                    float a = 1.5f * arrowLevel;
                    (pitch, yaw, roll) = (28.628f, 136.86f, 0f);
                    eye = new Vector3(-45.06f + 0.20474587f * a, 7.43f + 0.97881514f * a, 54.88f);
                    PosHeight = 0.3f * arrowLevel + 0.7f;
                    break;
                }
            default:
                if (FixedViews.TryGetValue(PosType, out var v))
                {
                    (pitch, yaw, roll, eye) = (v.pitch, v.yaw, v.roll, v.eye);
                    PosHeight = v.height;
                }
                else
                {
                    var e = transform.eulerAngles;
                    (pitch, yaw, roll, eye) = (x, y, e.Z, transform.position);
                }
                break;
        }
        x = pitch;
        y = yaw;
        storeRotation = Euler.ToQuaternion(pitch, yaw, roll);
        transform.rotation = storeRotation;
        if (FollowTarget == null) return;
        DefaultFollowDis = FollowDis = Vector3.Distance(eye, FollowTarget.position);
        PlaceOnOrbit();
        FitBoard();
    }

    /// <summary>
    /// Moves the camera back along its view, never nearer, until the whole board at rest (the box
    /// of its blocks' places) lies inside the screen less the HUD, the tool row and a margin.
    /// </summary>
    void FitBoard()
    {
        if (MySelf == null || FollowTarget == null || (SafeTop <= 0 && SafeBottom <= 0)) return;
        var board = FollowTarget.GetComponent<BaseCubeCreateCtrl>()?.StableCube;
        if (board == null || board.childCount == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < board.childCount; i++)
        {
            var p = board.GetChild(i).position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var half = new Vector3(CubeTemplates.Cell * 0.5f);
        min -= half;
        max += half;
        float w = Engine.Hosting.Screen.width, h = Engine.Hosting.Screen.height;
        float k = MathF.Sqrt(w / 720f * (h / 1280f));
        float left = SafeMargin * k, right = w - SafeMargin * k;
        float bottom = (SafeBottom + SafeMargin) * k, top = h - (SafeTop + SafeMargin) * k;
        if (right <= left || top <= bottom) return;
        for (int step = 0; step < 60 && !Fits(min, max, left, right, bottom, top); step++)
        {
            FollowDis *= 1.04f;
            PlaceOnOrbit();
        }
        DefaultFollowDis = FollowDis;
    }

    bool Fits(Vector3 min, Vector3 max, float left, float right, float bottom, float top)
    {
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var s = MySelf!.WorldToScreenPoint(corner);
            if (s.Z <= 0 || s.X < left || s.X > right || s.Y < bottom || s.Y > top) return false;
        }
        return true;
    }

    void PlaceOnOrbit()
    {
        if (FollowTarget == null) return;
        transform.position = FollowTarget.position + Vector3.Transform(new Vector3(0, 0, -FollowDis), storeRotation) - transform.up * PosHeight;
    }

    /// <summary>Back to the mode's fixed view of the board, at its first distance.</summary>
    public void ResetView()
    {
        ViewMoving = false;
        MoveDir = Vector2.Zero;
        SetDafaultPos(LastPosType);
    }

    /// <summary>Pinch zoom: fingers moving apart by <paramref name="ds"/> pixels bring the camera nearer.</summary>
    public void OnViewScale(float ds)
    {
        if (FollowTarget == null) return;
        FollowDis = Math.Clamp(FollowDis - ScaleSpeed * Time.deltaTime * ds, MinScale * DefaultFollowDis, MaxScale * DefaultFollowDis);
        PlaceOnOrbit();
    }

    public void OnViewMove(float dx, float dy)
    {
        MoveDir = new Vector2(dx / 10f, dy / 10f);
        ViewMoving = true;
    }

    public void OffViewMove() => ViewMoving = false;

    /// <summary>The tap ray: hands the block under a screen point to the mode controller; false when the ray found no block.</summary>
    public bool ScreenPointToRay(Vector3 point)
    {
        var cube = BlockAt(point);
        if (cube == null) return false;
        BaseModelCtrl.Instance?.OnCubeClick(cube);
        return true;
    }

    /// <summary>The block the tap ray through a screen point hits first (obstacles let it through), or null.</summary>
    public CubeItemCtrl? BlockAt(Vector3 point)
    {
        if (MySelf == null) return null;
        var ray = MySelf.ScreenPointToRay(point);
        int mask = ~((1 << LayerMask.NameToLayer("Obs")) | (1 << 1));
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, float.PositiveInfinity, mask)) return null;
        return hit.collider.GetComponent<CubeItemCtrl>();
    }

    public void PlayParticleSystem()
    {
        if (ParticleSystem1 == null || ParticleSystem2 == null) return;
        ParticleSystem1.gameObject.SetActive(true);
        ParticleSystem2.gameObject.SetActive(true);
        ParticleSystem1.Play();
        ParticleSystem2.Play();
    }

    /// <summary>Drag rotation runs after the frame's other work, so it sees the frame's last drag.</summary>
    protected override void LateUpdate()
    {
        if (!ViewMoving || Input.touchCount > 1 || FollowTarget == null) return;
        float dx = MathF.Abs(MoveDir.X) < 0.05f ? 0 : MoveDir.X;
        float dy = MathF.Abs(MoveDir.Y) < 0.05f ? 0 : MoveDir.Y;
        if (x >= 180) x -= 360;
        else if (x < -180) x += 360;
        float newPitch = x - MoveSpeed * (dy * ySpeed * 0.02f);
        float yawStep = MoveSpeed * (dx * xSpeed * 0.02f);
        if (MathF.Abs(x) > 90) yawStep = -yawStep;
        y += yawStep;
        if (y < -360) y += 360;
        if (y > 360) y -= 360;
        y = Math.Clamp(y, -360f, 360f);
        storeRotation = Quaternion.Normalize(Quaternion.Lerp(storeRotation, Euler.ToQuaternion(newPitch, y, 0), 0.5f));
        transform.rotation = storeRotation;
        x = newPitch;
        PlaceOnOrbit();
        MoveDir = Vector2.Zero;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Data;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The menu's entrance: the top bar slides in from the left and the coin bar drops in, the coin
/// pill unrolls, the side buttons slide in from the edges (the lowest first), the mode buttons pop
/// in one after another, then the badges and the best record; at the end the host's group button
/// is made.
/// </summary>
public class MainMenuAniCtrl : Behaviour
{
    public Transform? TopButtonList, SetAndCoin, CoinDarkBase;
    public GameObject? CoinText;
    public Transform? LeftButtonBase, RightButtonBase, MidButtonBase;
    public Transform? RecordHighImage, MyTeam, SkinChallengeTip, UnlimitedTip, RedSpot;
    /// <summary>Makes the host's game-group button when the entrance is over (the menu's place for it).</summary>
    public Action? CreateGameGroupButton;
    public List<Transform> LeftButtons = new(), RightButtons = new(), MidButtons = new();

    /// <summary>The whole entrance, for tests and for skipping it.</summary>
    public Sequence? Entrance { get; private set; }

    public const float SideOffset = 300f;

    protected override void Start()
    {
        Collect(LeftButtonBase, LeftButtons);
        Collect(RightButtonBase, RightButtons);
        Collect(MidButtonBase, MidButtons);

        CoinText?.SetActive(false);
        RecordHighImage?.gameObject.SetActive(false);
        foreach (var b in MidButtons) b.gameObject.SetActive(false);
        if (CoinDarkBase != null) CoinDarkBase.localScale = new Vector3(0, CoinDarkBase.localScale.Y, CoinDarkBase.localScale.Z);
        foreach (var t in new[] { SkinChallengeTip, RedSpot, UnlimitedTip })
            if (t != null) t.localScale = Vector3.Zero;

        var seq = Tweens.Sequence();
        if (TopButtonList != null) seq.Insert(0, SlideFrom(TopButtonList, x: -500f, 0.4f, Ease.OutBack));
        if (SetAndCoin != null)
        {
            var place = SetAndCoin.localPosition;
            SetAndCoin.localPosition = new Vector3(place.X, 300f, place.Z);
            seq.Insert(0, SetAndCoin.DoLocalMove(place, 0.4f).SetEase(Ease.OutBack));
        }
        if (CoinDarkBase != null)
        {
            var full = new Vector3(1, CoinDarkBase.localScale.Y, CoinDarkBase.localScale.Z);
            seq.Insert(0.4f, CoinDarkBase.DoScale(full, 0.4f).SetEase(Tweens.DefaultEase).OnComplete(() => CoinText?.SetActive(true)));
        }
        else seq.InsertCallback(0.4f, () => CoinText?.SetActive(true));

        int m = Math.Max(LeftButtons.Count, RightButtons.Count);
        for (int j = 0; j < LeftButtons.Count; j++) seq.Insert((m - 1 - j) * 0.15f, SlideIn(LeftButtons[j], -SideOffset));
        for (int j = 0; j < RightButtons.Count; j++) seq.Insert((m - 1 - j) * 0.15f, SlideIn(RightButtons[j], SideOffset));
        for (int i = 0; i < MidButtons.Count; i++) seq.Insert(0.6f + i * 0.15f, PopIn(MidButtons[i], plain: true));

        if (RedSpot != null) seq.Insert(0.4f, RedSpot.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutBack));
        if (SkinChallengeTip != null) seq.Insert(0.45f, SkinChallengeTip.DoScale(new Vector3(0.6f, 0.6f, 0.6f), 0.2f).SetEase(Ease.OutBack));
        if (UnlimitedTip != null) seq.Insert(0.9f, UnlimitedTip.DoScale(Vector3.One, 0.4f).SetEase(Ease.OutBack));
        if (MyTeam != null && PlayerDataManage.AutoShowRank == 1)
        {
            var p = MyTeam.localPosition;
            MyTeam.localPosition = new Vector3(-327.5f, p.Y, p.Z);
            seq.InsertCallback(1.2f, () => MyTeam.localPosition = new Vector3(-260f, p.Y, p.Z));
            seq.Insert(1.2f, MyTeam.DoLocalMoveX(-327.5f, 0.4f).SetEase(Tweens.DefaultEase));
        }
        if (RecordHighImage != null) seq.Insert(1.4f, PopIn(RecordHighImage, plain: true));
        seq.AppendCallback(() =>
        {
            if (CreateGameGroupButton != null) CreateGameGroupButton();
            else MiniGameBase.Instance.ShowGameGroupButton(true);
        });
        seq.SetTarget(transform);
        Entrance = seq;
    }

    static void Collect(Transform? parent, List<Transform> into)
    {
        into.Clear();
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.activeSelf) into.Add(child);
        }
    }

    static Tween SlideFrom(Transform t, float x, float seconds, Ease ease)
    {
        var place = t.localPosition;
        t.localPosition = new Vector3(x, place.Y, place.Z);
        return t.DoLocalMove(place, seconds).SetEase(ease);
    }

    /// <summary>A side button starts <paramref name="offset"/> off its column and moves to x = 0 of it.</summary>
    static Tween SlideIn(Transform t, float offset)
    {
        var place = t.localPosition;
        t.localPosition = new Vector3(offset, place.Y, place.Z);
        return t.DoLocalMove(new Vector3(0, place.Y, place.Z), 0.4f).SetEase(Ease.OutBack);
    }

    /// <summary>Hidden until its moment, then shown and scaled from 1.2 times its size down to it.</summary>
    static Tween PopIn(Transform t, bool plain)
    {
        var size = t.localScale;
        float k = 1.2f;
        var tween = Tweens.To(() => k, v => { k = v; t.localScale = size * v; }, 1f, 0.4f)
            .SetEase(plain ? Tweens.DefaultEase : Ease.OutBack);
        tween.OnStart(() =>
        {
            t.gameObject.SetActive(true);
            t.localScale = size * 1.2f;
        });
        tween.SetTarget(t);
        return tween;
    }
}

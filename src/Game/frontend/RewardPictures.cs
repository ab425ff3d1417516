using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Net;

namespace Game.Frontend;

/// <summary>What the reward panels share: a remote picture put into an image once it has come, and the prize layer's entrance.</summary>
public static class RewardPictures
{
    /// <summary>Asks for the picture <paramref name="path"/> (".png") and shows it on <paramref name="target"/> when it comes.</summary>
    public static void Load(Image? target, string path)
    {
        if (target == null) return;
        OnlineResCtrl.Instance.GetOnlineRes(path, (Sprite? sprite) =>
        {
            if (target == null || sprite == null) return;
            target.sprite = sprite;
            target.color = Engine.Maths.Color.white;
        }, ".png");
    }

    /// <summary>The prize layer grows in from nothing in 0.3 s (out-back).</summary>
    public static void ShowPrize(GameObject? prize)
    {
        if (prize == null) return;
        prize.transform.localScale = Vector3.Zero;
        prize.SetActive(true);
        prize.transform.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }
}

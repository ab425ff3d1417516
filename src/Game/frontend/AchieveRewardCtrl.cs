using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The popup of a claimed achievement level: the badge's skeletal animation of the level's grade
/// plays once, the badge, the message and the reward's picture pop in one after another, then the
/// animation loops and the tip to go on shows. A tap anywhere closes it.
/// </summary>
public class AchieveRewardCtrl : Behaviour
{
    public const string AchievePath = "OnlineRes/Achieve/";
    public const string PrizePath = "OnlineRes/ChallengePrize/";
    /// <summary>Seconds an element takes to pop from nothing to its size.</summary>
    public const float PopSeconds = 0.15f;

    public SkeletonGraphic? AchieveGraphic;
    public Image? achieve, SkinIcon;
    public Text? AchieveMsg;
    public Transform? ShareButton, ContinueTip, CoinTip;
    public MainMenuCtrl? mainMenuCtrl;
    public int AchieveID;

    /// <summary>The grade whose animations play.</summary>
    public int Level { get; private set; }

    Coroutine? _sequence;

    public void InitData(int level, int achieveID, string achieveMsg, int rewardCount)
    {
        AchieveID = achieveID;
        Level = level;
        MiniGameBase.Instance.ReportEvent("normal", "Achieve_GetReward_AchieveID_" + achieveID, "0");
        EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
        if (AchieveMsg != null) AchieveMsg.text = achieveMsg;

        foreach (var t in new Component?[] { achieve, AchieveMsg, SkinIcon, ShareButton, ContinueTip, CoinTip })
            if (t != null) { t.transform.DoKill(); t.gameObject.SetActive(false); }

        Request(PrizePath + rewardCount, SkinIcon);
        gameObject.SetActive(true);
        Request(AchievePath + achieveID, achieve);

        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(Play(level));
    }

    void Request(string path, Image? into)
    {
        if (into == null) return;
        OnlineResCtrl.Instance.GetOnlineRes(path, (Sprite? sprite) =>
        {
            if (into == null || sprite == null) return;
            into.sprite = sprite;
        }, ".png");
    }

    IEnumerator Play(int level)
    {
        AchieveGraphic?.AnimationState?.SetAnimation(0, "L" + level, false);
        yield return new WaitForSeconds(0.33f);
        Pop(achieve);
        yield return new WaitForSeconds(0.2f);
        Pop(AchieveMsg);
        yield return new WaitForSeconds(0.3f);
        AchieveGraphic?.AnimationState?.SetAnimation(0, "L" + level + "_loop", true);
        Pop(SkinIcon);
        yield return new WaitForSeconds(0.1f);
        if (CoinTip != null) CoinTip.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.1f);
        Pop(ContinueTip);
        _sequence = null;
    }

    /// <summary>Shows an element grown from nothing to its size.</summary>
    static void Pop(Component? element)
    {
        if (element == null) return;
        var t = element.transform;
        t.DoKill();
        t.localScale = Vector3.Zero;
        element.gameObject.SetActive(true);
        t.DoScale(Vector3.One, PopSeconds);
    }

    /// <summary>Hides the popup (no sound).</summary>
    public void OnCloseClick()
    {
        if (_sequence != null) { StopCoroutine(_sequence); _sequence = null; }
        gameObject.SetActive(false);
    }
}

using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The new-player gift: three skins for one rewarded video, offered for two hours from the first
/// run. Its countdown follows the heartbeat; when the two hours are over the panel closes itself.
/// </summary>
public class NewHandGiftPnlCtrl : PopPnlBase
{
    public Text? time;
    public Image?[] SkinRewards = new Image?[3];
    public int MaxTime = 7200;
    public int[] SkinIndex = { 112, 111, 28 };

    public const string SpritePath = "OnlineRes/ChallengePrize/";

    bool _listening;

    static MiniGameBase Host => MiniGameBase.Instance;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    protected override void Start()
    {
        for (int i = 0; i < SkinIndex.Length && i < SkinRewards.Length; i++)
            RewardPictures.Load(SkinRewards[i], SpritePath + (SkinIndex[i] + 1).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnEnable()
    {
        CheckTime(0);
        Host.ReportEvent("normal", "NewHandGiftPnl_Show", "0");
        if (!_listening)
        {
            _listening = true;
            EventListenerManage.AddListener(EventTypeName.HeartbearEvent, true, CheckTime);
        }
    }

    protected override void OnDisable() => StopListening();

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        EventListenerManage.RemoveListener(EventTypeName.HeartbearEvent, true, CheckTime);
    }

    /// <summary>Seconds left of the gift's two hours (negative once they are over).</summary>
    public int SecondsLeft() => MaxTime - unchecked((int)(PlayerDataManage.GetNowSecond() - PlayerDataManage.FirstLoginTickValue()));

    /// <summary>The countdown, on every heartbeat: the time left, or the panel closes when it is over.</summary>
    public void CheckTime(float dt)
    {
        int left = SecondsLeft();
        if (left < 0)
        {
            StopListening();
            if (isShow) OnHide(null);
            return;
        }
        if (time != null) time.text = CountdownText(left, LanguageManager.Language);
    }

    /// <summary>The clock of <paramref name="left"/> seconds: "1:05:09" from an hour up, else "59:59".</summary>
    public static string Clock(int left)
    {
        int hours = left / 3600, minutes = left % 3600 / 60, seconds = left % 60;
        var mmss = minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        return left >= 3600 ? hours.ToString(CultureInfo.InvariantCulture) + ":" + mmss : mmss;
    }

    /// <summary>The countdown line in the language in use.</summary>
    public static string CountdownText(int left, LanguageType language) => language switch
    {
        LanguageType.English => "The gift will expire in " + Clock(left),
        LanguageType.TraditionalChinese => "禮包將在" + Clock(left) + "後消失",
        _ => "礼包将在" + Clock(left) + "后消失",
    };

    public void OnVideoClick()
    {
        Click();
        Host.ReportEvent("video", "NewHandGiftPnl_FreeGet_Start", "1");
        Host.ShowRewardedVideoAd(() =>
        {
            Host.ReportEvent("video", "NewHandGiftPnl_FreeGet_Success", "2");
            Host.ShowTips(LanguageManager.Get("GiftGotTip"));
            PlayerDataManage.GetNewHandGift = 1;
            for (int i = 0; i < SkinIndex.Length; i++) PlayerDataManage.UnlockSkin(SkinIndex[i], i == SkinIndex.Length - 1);
            EventListenerManage.DispatchEvent(EventTypeName.GetNewHandGift, 0f);
            OnHide(null);
        }, null, null, true);
    }

    public void OnCloseClick()
    {
        Click();
        Host.ReportEvent("normal", "NewHandGiftPnl_Close", "0");
        OnHide(null);
    }
}

using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The offer of one tool, opened by a tool button without a charge: it shows the board's uses of
/// the tool and its limit, and gives a charge for a rewarded video, spent at once when the panel
/// has closed (Reverse: the player then picks the block). Closing it gives play back.
/// </summary>
public class ToolPnlCtrl : PopPnlBase
{
    public GameObject? ShareBase;
    public GameObject? VideoBase;
    public Text? ShareUsingCount;
    public Text? VideoUsingCount;
    public Text? ShareWarning;
    public Text? VideoWarning;
    public PopPnlBase? ShareToFriendCtrl;
    public ToolType toolType;
    public int ComboShareCount;
    public string ShareTitle = "";
    public string ShareTitleId = "";
    public int ToolIndex;

    public const string SlotFullWarning = "槽位满了,移除一个才能继续游戏!";

    string Tool => toolType.ToString();

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        var ctrl = BaseModelCtrl.Instance;
        ComboShareCount = 0;
        ToolIndex = ctrl == null ? 0 : Math.Max(0, ctrl.GameToolTypes.IndexOf(toolType));
        if (ctrl != null)
        {
            string uses = ctrl.ToolUseCount[ToolIndex] + "/" + ctrl.MaxToolUseCount[ToolIndex];
            if (ShareUsingCount != null) ShareUsingCount.text = uses;
            if (VideoUsingCount != null) VideoUsingCount.text = uses;
            // A panel may have only its video half: the warning goes on whichever half it has.
            string warning = Warning(ctrl.gameState == GameState.OutOfSpace, ctrl.MaxToolUseCount[ToolIndex]);
            if (ShareWarning != null) ShareWarning.text = warning;
            if (VideoWarning != null) VideoWarning.text = warning;
        }
        VideoBase?.SetActive(true);
        ShareBase?.SetActive(false);
        MiniGameBase.Instance.ReportEvent("normal", Tool + "Panel_VideoGet" + Tool + "_Show_" + BaseModelCtrl.ModeAndLevel + "_Time_" + ComboShareCount, "0");
    }

    /// <summary>The offer's warning in the language in use: the slot bar is full, or the tool's limit per level.</summary>
    public static string Warning(bool slotsFull, int max)
        => slotsFull ? LanguageManager.Get("SlotFullTip", SlotFullWarning) : string.Format(LanguageManager.Get("ToolLimitNote", "注:  该道具每关只能使用{0}次"), max);

    public void OnVideoClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("video", Tool + "Panel_Get" + Tool + "_Start_" + BaseModelCtrl.ModeAndLevel, "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            MiniGameBase.Instance.ReportEvent("video", Tool + "Panel_Get" + Tool + "_Success_" + BaseModelCtrl.ModeAndLevel, "2");
            BaseModelCtrl.Instance?.AddTool(toolType, 1);
            OnHide(Spend);
        }, null, null, true);
    }

    void Spend()
    {
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl == null) return;
        if (toolType == ToolType.Reverse) ctrl.EnterReverse(true);
        else ctrl.UserTool(toolType);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => BaseModelCtrl.Instance?.OnPropClose());
    }
}

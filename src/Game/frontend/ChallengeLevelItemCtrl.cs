using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// One level of the challenge picker: its picture (from the remote resources), its number, its
/// best time with the won mark, or, while it is locked, the veil and the lock whose gold grows with
/// each counted attempt. A level opens once the level before it is won, or once three attempts
/// at it each cleared at least 30 % of the board; the no-ads mode plays any level.
/// </summary>
public class ChallengeLevelItemCtrl : Behaviour
{
    public const string IconPath = "OnlineRes/ChallengeIcon_GP/";

    public GameObject? LockBase, LockTip, Goal;
    public Image? LevelIcon;
    /// <summary>The lock's dark cover, filled to what is still missing of the unlock progress.</summary>
    public Image? LockTipIcon;
    public Text? LevelNum, LevelRecoder;
    public ChallengePnlCtrl? challengePnlCtrl;
    /// <summary>The challenge level number this item stands for.</summary>
    public int Level;
    /// <summary>The item's place in the picker (and in the challenge list).</summary>
    public int LevelIndex;
    public int MaxProgress = 3;
    public bool IsLock;
    public bool HaveSetData;
    public string LevelName = "";

    public void InitLevel(int levelnum, string levelname, int levelIndex, ChallengePnlCtrl ctrl, int maxProgress)
    {
        Level = levelnum;
        LevelName = levelname;
        LevelIndex = levelIndex;
        challengePnlCtrl = ctrl;
        MaxProgress = maxProgress;
        if (LevelNum != null) LevelNum.text = (levelnum + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the item from the record: picture, lock and best time (once; the picker asks as its pages come near).</summary>
    public void SetData()
    {
        if (HaveSetData) return;
        HaveSetData = true;
        OnlineResCtrl.Instance.GetOnlineRes(IconPath + Level.ToString(CultureInfo.InvariantCulture), (Sprite? sprite) =>
        {
            if (this == null || LevelIcon == null || sprite == null) return;
            LevelIcon.sprite = sprite;
            LevelIcon.color = Engine.Maths.Color.white;
            LevelIcon.SetNativeSize();
        }, ".png");

        IsLock = LevelIndex != 0 && !PreviousWon();
        int progress = PlayerDataManage.ChallengeProgress(Level);
        if (progress == -1 || progress >= MaxProgress) IsLock = false;
        // A level with a best time was won: it is open and shows its time, whatever an older
        // record left in its unlock progress.
        int best = PlayerDataManage.GetChallengeWinRecoder(Level);
        if (best > 0)
        {
            IsLock = false;
            Show(Goal, true);
            if (LevelRecoder != null) LevelRecoder.text = PlayerDataManage.GetStringRecode(best);
            Show(LockBase, false);
            Show(LockTip, false);
            return;
        }
        Show(Goal, false);
        if (IsLock && LockTipIcon != null) LockTipIcon.fillAmount = 1f - (float)progress / Math.Max(1, MaxProgress);
        if (LevelRecoder != null) LevelRecoder.text = NoRecord(LanguageManager.Language);
        Show(LockBase, IsLock);
        Show(LockTip, IsLock);
    }

    /// <summary>Whether the level before this one in the picker has a best time.</summary>
    bool PreviousWon()
    {
        var list = PlayerDataManage.ChallengeIndexs;
        int previous = LevelIndex - 1;
        if (previous < 0 || previous >= list.Length) return false;
        return PlayerDataManage.GetChallengeWinRecoder(list[previous]) > 0;
    }

    public static string NoRecord(LanguageType language) => language switch
    {
        LanguageType.English => "No Record",
        LanguageType.TraditionalChinese => "無記錄",
        _ => "无记录",
    };

    /// <summary>An open level (or any level in the no-ads mode) is played; a locked one says how it opens.</summary>
    public void OnChallengeClick()
    {
        if (!IsLock || MiniGameBase.Instance.IsNoAdModel())
        {
            challengePnlCtrl?.OnLevelClick(LevelIndex);
            return;
        }
        MiniGameBase.Instance.ShowTips(LanguageManager.Get("LockedTip"));
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}

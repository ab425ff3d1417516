using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;
using Game.Widgets;

namespace Game.Frontend;

/// <summary>
/// One row of the achievements list: the grade's board, flag and stars, the level's name, the
/// description with its target, the progress bar and count, the reward's picture, the claimed
/// mark, and a pulse on the reward while the level can be claimed. A tap claims the level.
/// </summary>
public class AchieveItemCtrl : Behaviour
{
    public Image? Board, Flag, Star, Achieve;
    public Text? AchieveName;
    /// <summary>Shown instead of the name for achievement id 10.</summary>
    public Image? SpAchieveName;
    public Text? AchieveMsg, ProgressValue;
    /// <summary>The bar's fill (a filled image).</summary>
    public Image? AchieveProgress;
    public Image? Reward;
    public GameObject? GotTip;
    /// <summary>The "Claim" mark shown beside the pulse while the level can be claimed.</summary>
    public GameObject? ClaimTip;
    public ScaleAniEffect? rewardAni;
    public AchieveData? achieveData;
    public AchievePnlCtrl? achievePnlCtrl;

    /// <summary>The message as the row shows it (the target in colour where the description marks it).</summary>
    public string ShownMessage { get; private set; } = "";

    public const string TargetColour = "#C63300";

    public void InitData(AchievePnlCtrl achieveCtrl, AchieveData data, Sprite? boardSprite, Sprite? flagSprite, Sprite? starSprite)
    {
        achievePnlCtrl = achieveCtrl;
        achieveData = data;
        int level = data.achieveCompleteLevel;
        SetPicture(Board, boardSprite);
        SetPicture(Flag, flagSprite);
        SetPicture(Star, starSprite);

        int id = data.achieveID[level];
        if (Achieve != null)
        {
            Achieve.gameObject.SetActive(true);
            var image = Achieve;
            OnlineResCtrl.Instance.GetOnlineRes(AchieveRewardCtrl.AchievePath + id, (Sprite? sprite) =>
            {
                // The row shows its board, flag and stars; the badge picture itself stays out of it.
                if (image != null) image.gameObject.SetActive(false);
            }, ".png");
        }

        bool special = id == 10;
        SpAchieveName?.gameObject.SetActive(special);
        var plateName = SpAchieveName?.GetComponentInChildren<Text>();
        if (plateName != null) plateName.text = data.achieveName[level];
        if (AchieveName != null)
        {
            AchieveName.gameObject.SetActive(!special);
            AchieveName.text = data.achieveName[level];
        }

        int target = data.targetValue[level];
        ShownMessage = Message(data.achieveMsg, target);
        if (AchieveMsg != null) AchieveMsg.text = ShownMessage;
        if (ProgressValue != null) ProgressValue.text = data.value.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        if (AchieveProgress != null) AchieveProgress.fillAmount = target > 0 ? Math.Clamp(data.value / (float)target, 0f, 1f) : 1f;

        if (Reward != null)
        {
            var parts = data.reward[level].Split('-');
            Reward.color = new Engine.Maths.Color(1, 1, 1, 0);
            if (parts[0] == "skin" && parts.Length > 1)
            {
                var image = Reward;
                OnlineResCtrl.Instance.GetOnlineRes(AchieveRewardCtrl.PrizePath + parts[1], (Sprite? sprite) =>
                {
                    if (image == null || sprite == null) return;
                    image.sprite = sprite;
                    image.color = Engine.Maths.Color.white;
                }, ".png");
            }
        }

        bool finished = AchievePnlCtrl.IsFinished(data), claimable = AchievePnlCtrl.IsClaimable(data);
        GotTip?.SetActive(finished);
        ClaimTip?.SetActive(claimable);
        rewardAni?.SetAni(claimable);
    }

    /// <summary>
    /// The description with its target: split at "-", two parts show as part one, the target in
    /// the row's target colour, part two; anything else shows as it stands.
    /// </summary>
    public static string Message(string achieveMsg, int target)
    {
        var parts = achieveMsg.Split('-');
        if (parts.Length != 2) return achieveMsg;
        return parts[0] + "<color=" + TargetColour + ">" + target.ToString(CultureInfo.InvariantCulture) + "</color>" + parts[1];
    }

    static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        image.gameObject.SetActive(sprite != null);
        if (sprite != null) image.SetNativeSize();
    }

    /// <summary>Claims the row's level: nothing when every level is claimed, or the target is not reached and the no-ads switch is off.</summary>
    public void OnItemClick()
    {
        var data = achieveData;
        if (data == null || AchievePnlCtrl.IsFinished(data)) return;
        if (data.value < data.targetValue[data.achieveCompleteLevel] && !MiniGameBase.Instance.IsNoAdModel()) return;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        int level = AchieveDataManage.ClaimLevel(data, out int rewardCount);
        if (level < 0)
        {
            Log.Write($"Achievement {AchieveDataManage.TypeName(data.achieveType)}: nothing to claim");
            return;
        }
        string rewardType = data.reward[level].Split('-')[0];
        achievePnlCtrl?.GetAchieveReward(data, ShownMessage, rewardType, rewardCount);
    }
}

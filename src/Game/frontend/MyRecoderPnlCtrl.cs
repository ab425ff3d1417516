/*
 * Shows the player's records from PlayerDataManage and refreshes them each time the panel is
 * enabled. OnEnable chooses the unit words first, because ShowRecords builds its lines from them,
 * then subscribes to three events, fills the texts and asks the host for the user's info. A
 * successful answer arrives as an event that fills in the name and avatar; a failed one makes the
 * host lay its own user-info button over the avatar. OnDisable undoes the subscriptions and hides
 * that button. Team and positioning changes come back through the ChangeTeam event, which redraws
 * only that part.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;
using Game.Widgets;

namespace Game.Frontend;

/// <summary>
/// The player's records: name and avatar, the win counts (all modes, blocks cleared, Dig skins,
/// challenge levels won, Arrow wins), the best time of the Normal, Challenge, Dig and Arrow modes
/// (yellow; "N/A" in white while a mode has no win), the province team and the positioning switch.
/// </summary>
public class MyRecoderPnlCtrl : PopPnlBase
{
    /// <summary>A best time above this many seconds counts as no record.</summary>
    public const int LongestRecord = 9999;
    /// <summary>
    /// Best times are coloured through the Text's color, not through markup as the counts are, so
    /// ShowBest sets one of these two on each call.
    /// </summary>
    public static readonly Color RecordYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color NoRecordWhite = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Joined as Yellow + number + Then + unit + End. Each piece closes the tags the one before it
    /// opened, so leaving one out or changing the order breaks the markup.
    /// </summary>
    const string Yellow = "<color=#FFFC01><size=32>", Then = "</size></color> <color=#FFFFFF><size=20>", End = "</size></color> ";

    public CircleImage? MyUserIcon;
    public RectTransform? MyUserIconRect;
    public CanvasScaler? scaler;
    public Text? MyUserName, WinCountText, RecoverCountText, DigSkinCountText, ChallengeWinCountText,
        NormalRecoderText, ChallengeRecoderText, DigRecoderText, province, ArrowWinCountText, ArrowRecoderText;
    public Image? PositioningBtn;
    /// <summary>
    /// Indexed by the switch's state: 0 is off, 1 is on.
    /// </summary>
    public Sprite?[] positioningSprites = new Sprite?[2];
    /// <summary>The check on the positioning switch, shown while positioning is on.</summary>
    public GameObject? PositioningMark;
    public PopPnlBase? ChooseTeamPnl;
    /// <summary>
    /// Empty until SetUnitWords has run; ShowRecords called before it would print numbers with no
    /// unit and blank best times.
    /// </summary>
    public string times = "", countSkins = "", countBlocks = "", level = "", nullRecord = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        SetUnitWords(LanguageManager.Language);
        EventListenerManage.AddListener(EventTypeName.ChangeTeam, ShowTeam);
        EventListenerManage.AddListener(EventTypeName.GetUserDataComplete, ShowUserInfo);
        // All three listeners are in place before GetUserInfo is called below, so an answer raised
        // during that call is still heard.
        EventListenerManage.AddListener(EventTypeName.GetUserDataFail, CreateUserInfoButton);
        ShowRecords();
        ShowTeam();
        if (MyUserName != null) MyUserName.text = PlayerDataManage.NickName;
        var host = MiniGameBase.Instance;
        host.ShowUserinfoButton(true);
        host.GetUserInfo(false);
        PlayerDataManage.CreateFullUserInfoButton = 1;
    }

    /// <summary>
    /// Mirrors OnEnable: the same three event and handler pairs must be removed here, or the
    /// handlers would pile up each time the panel is reopened.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        EventListenerManage.RemoveListener(EventTypeName.ChangeTeam, ShowTeam);
        EventListenerManage.RemoveListener(EventTypeName.GetUserDataComplete, ShowUserInfo);
        EventListenerManage.RemoveListener(EventTypeName.GetUserDataFail, CreateUserInfoButton);
        Log.Write("ondis!!!!");
        MiniGameBase.Instance.ShowUserinfoButton(false);
    }

    /// <summary>The unit words and the empty-record text in <paramref name="language"/>.</summary>
    public void SetUnitWords(LanguageType language)
    {
        (times, countSkins, countBlocks, level, nullRecord) = language switch
        {
            LanguageType.English => ("times", "skins", "blocks", "levels", "N/A"),
            LanguageType.TraditionalChinese => ("次", "個", "個", "關", "暫未通關"),
            _ => ("次", "个", "个", "关", "暂未通关"),
        };
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// With 12 Arrow wins in English the line reads "12 times", the number yellow at size 32 and
    /// the unit white at size 20. The total at the top uses larger sizes, so it writes its own
    /// opening tags and shares only End.
    /// </summary>
    public void ShowRecords()
    {
        if (WinCountText != null) WinCountText.text = "<color=#FFFC01><size=50>" + N(PlayerDataManage.TotalWinCount()) + "</size></color> <color=#FFFFFF><size=32>" + times + End;
        if (RecoverCountText != null) RecoverCountText.text = Yellow + N(PlayerDataManage.RecoverCubeCount) + Then + countBlocks + End;
        if (DigSkinCountText != null) DigSkinCountText.text = Yellow + N(PlayerDataManage.GetDigSkinCount()) + Then + countSkins + End;
        if (ChallengeWinCountText != null) ChallengeWinCountText.text = Yellow + N(PlayerDataManage.GetMaxChallengeLevel()) + Then + level + End;
        if (ArrowWinCountText != null) ArrowWinCountText.text = Yellow + N(PlayerDataManage.ArrowWinCount) + Then + times + End;
        ShowBest(NormalRecoderText, PlayerDataManage.WinCount, PlayerDataManage.MinRecord);
        ShowBest(ChallengeRecoderText, PlayerDataManage.ChallengeWinCount, PlayerDataManage.MinChallengeRecord);
        ShowBest(DigRecoderText, PlayerDataManage.DigWinCount, PlayerDataManage.MinDigRecord);
        ShowBest(ArrowRecoderText, PlayerDataManage.ArrowWinCount, PlayerDataManage.MinArrowRecord);
    }

    /// <summary>
    /// A time counts only with at least one win and a record of at most LongestRecord: 9999 is
    /// still shown, 10000 gives the empty-record text. Both branches set the colour because the
    /// same Text is reused when a first win turns white into yellow.
    /// </summary>
    void ShowBest(Text? text, int wins, int record)
    {
        if (text == null) return;
        if (wins <= 0 || record > LongestRecord)
        {
            text.text = nullRecord;
            text.color = NoRecordWhite;
        }
        else
        {
            text.text = PlayerDataManage.GetStringRecode(record);
            text.color = RecordYellow;
        }
    }

    /// <summary>
    /// Runs on enable and on each ChangeTeam event. Any stored positioning value other than 1 is
    /// drawn as off, and a missing sprite leaves the button's current picture.
    /// </summary>
    void ShowTeam()
    {
        if (province != null) province.text = RankScorePnlCtrl.TeamName(PlayerDataManage.LocalProvince);
        int on = PlayerDataManage.EnablePositioning == 1 ? 1 : 0;
        if (PositioningBtn != null && positioningSprites.Length > on && positioningSprites[on] != null) PositioningBtn.sprite = positioningSprites[on];
        PositioningMark?.SetActive(on == 1);
    }

    /// <summary>
    /// The name is refreshed even when there is no icon address; in that case the avatar keeps the
    /// picture it has.
    /// </summary>
    void ShowUserInfo()
    {
        if (MyUserName != null) MyUserName.text = PlayerDataManage.NickName;
        if (MyUserIcon != null && !string.IsNullOrEmpty(PlayerDataManage.IconUrl))
            SimpleSocketCtrl.Instance.SetHeadSprite(MyUserIcon, PlayerDataManage.IconUrl, true);
    }

    /// <summary>
    /// The host's user-info button laid exactly over the avatar as it stands on the screen: its
    /// left edge and its top edge counted down from the top of the screen, its width and height,
    /// in screen pixels whatever the canvas's scale.
    /// </summary>
    void CreateUserInfoButton()
    {
        if (MyUserIconRect == null) return;
        var corners = new System.Numerics.Vector3[4];
        MyUserIconRect.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, with y growing upwards. The host
        // wants the top edge counted downwards, hence Screen.height - top: on a screen 1000 high,
        // corners (100, 700) and (220, 820) give left 100, top 180, width 120, height 120.
        float left = corners[0].X, bottom = corners[0].Y, right = corners[2].X, top = corners[2].Y;
        MiniGameBase.Instance.CreateGetUserinfoButton((int)left, (int)(Screen.height - top), (int)(right - left), (int)(top - bottom));
    }

    /// <summary>
    /// Flips the setting between 0 and 1. The new value is stored before the event goes out, since
    /// ShowTeam reads it back to redraw the switch.
    /// </summary>
    public void OnSwitchClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        PlayerDataManage.EnablePositioning = (PlayerDataManage.EnablePositioning + 1) % 2;
        EventListenerManage.DispatchEvent(EventTypeName.ChangeTeam);
        SimpleSocketCtrl.Instance.UpdataProvinceRank();
    }

    public void OnChangeTeamClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        // Checked before anything is hidden, so that without a chooser the panel stays visible and
        // usable.
        if (ChooseTeamPnl == null)
        {
            Log.Write("MyRecoderPnl: no province chooser in this scene");
            return;
        }
        MiniGameBase.Instance.ShowUserinfoButton(false);
        PnlBase?.gameObject.SetActive(false);
        // The callback handed to the chooser restores exactly what was hidden above, the host's
        // button and this panel's body; something newly hidden there must be restored here too.
        ChooseTeamPnl.OnShow(null, () =>
        {
            MiniGameBase.Instance.ShowUserinfoButton(true);
            PnlBase?.gameObject.SetActive(true);
        });
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }
}

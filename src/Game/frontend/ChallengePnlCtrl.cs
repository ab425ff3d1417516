using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The challenge picker: the challenge levels in pages of six on a strip the player swipes (or
/// turns with the arrows beside the page number). The first opening of a run shows the page of
/// the first level without a best time, later ones the page seen last. Items are made once and
/// filled as their page comes near (the page shown and the ones either side, the only pages
/// drawn). Choosing an open
/// level closes the picker and plays it in "ChallengeScene"; a new player, who must choose a
/// first level, gets the pointing hand and no close button.
/// </summary>
public class ChallengePnlCtrl : PopPnlBase
{
    public const int PageSize = 6;
    /// <summary>Counted attempts that open a level without the one before it won.</summary>
    public const int UnlockAttempts = 3;
    /// <summary>Strip distance under which it jumps home, and the least share of the way it covers per frame.</summary>
    const float SnapDistance = 10f, LeastStep = 0.15f;

    /// <summary>The page seen last in this run; −1 until the picker first opens.</summary>
    public static int LastViewPage = -1;

    /// <summary>Makes one empty page under the strip.</summary>
    public Func<RectTransform, RectTransform>? PageTemplate;
    /// <summary>Makes one level item on a page.</summary>
    public Func<RectTransform, ChallengeLevelItemCtrl>? LevelItem;
    public MainMenuCtrl? mainMenuCtrl;
    public readonly List<RectTransform> Pages = new();
    public readonly List<ChallengeLevelItemCtrl> challengeLevelItemCtrls = new();
    public DailyChallengeData ChallengeData = new();
    /// <summary>The strip that holds the pages side by side.</summary>
    public RectTransform? content;
    public Text? PageNumText;
    /// <summary>The menu's play button.</summary>
    public GameObject? PlayButton;
    public GameObject? hand, CloseButton;
    public float DefaultPos = -262.5f;
    public float PageWidth = 525f;
    public int NowPage;
    public bool IsOnDrag;
    public int MaxPage = 1;
    public bool IsSetPageText;
    public int ChallengeItemCount;
    /// <summary>The pointer's horizontal movement in the last frame it moved while dragging the strip (screen pixels).</summary>
    public float PointerMoveX;

    /// <summary>Puts the run's statics back to their start values (a new run; tests).</summary>
    public static void ResetRunStatics() => LastViewPage = -1;

    /// <summary>Reads the challenge table and makes the pages (once, when the picker is built).</summary>
    public void Create()
    {
        ChallengeData = DailyChallengeData.Load(GameTables.ChallengePath);
        ChallengeItemCount = Math.Min(PlayerDataManage.ChallengeIndexs.Length, ChallengeData.Count);
        MaxPage = Math.Max(1, (ChallengeItemCount - 1) / PageSize + 1);
        if (content == null || PageTemplate == null) return;
        for (int i = Pages.Count; i < MaxPage; i++) Pages.Add(PageTemplate(content));
    }

    protected override void OnEnable()
    {
        bool firstPlay = PlayerDataManage.FristPlayGame == 0;
        hand?.SetActive(firstPlay);
        CloseButton?.SetActive(!firstPlay);
        MakeItems();
        // The hand lies over the levels made after it.
        hand?.transform.SetAsLastSibling();
        MiniGameBase.Instance.ReportEvent("normal", "ChallengeSelect_Show", "0");
        ChoosePage();
        SetStrip(Target(NowPage));
        FillPage();
    }

    void MakeItems()
    {
        if (LevelItem == null || Pages.Count == 0) return;
        var list = PlayerDataManage.ChallengeIndexs;
        for (int i = challengeLevelItemCtrls.Count; i < ChallengeItemCount; i++)
        {
            int level = list[i];
            Log.Write("level", level.ToString(CultureInfo.InvariantCulture));
            var item = LevelItem(Pages[Math.Min(i / PageSize, Pages.Count - 1)]);
            item.InitLevel(level, ChallengeData.GetLevelData(level).LevelName, i, this, UnlockAttempts);
            challengeLevelItemCtrls.Add(item);
        }
    }

    /// <summary>The first opening of a run goes to the page of the first level without a best time; later ones to the page seen last.</summary>
    void ChoosePage()
    {
        if (LastViewPage == -1)
        {
            var list = PlayerDataManage.ChallengeIndexs;
            for (int i = 0; i < ChallengeItemCount; i++)
            {
                if (PlayerDataManage.GetChallengeWinRecoder(list[i]) > 0) continue;
                NowPage = i / PageSize;
                Log.Write("TurnLastPage", NowPage.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
        else NowPage = LastViewPage;
        NowPage = Math.Clamp(NowPage, 0, MaxPage - 1);
    }

    /// <summary>The strip's x that shows page <paramref name="page"/>.</summary>
    public float Target(int page) => DefaultPos - PageWidth * page;

    float StripX => content?.anchoredPosition.X ?? Target(NowPage);

    void SetStrip(float x)
    {
        if (content == null || content.anchoredPosition.X == x) return;
        content.anchoredPosition = new Vector2(x, content.anchoredPosition.Y);
    }

    /// <summary>Shows the page number and fills the items of the page shown and of the pages either side.</summary>
    void FillPage()
    {
        if (PageNumText != null)
            PageNumText.text = (NowPage + 1).ToString(CultureInfo.InvariantCulture) + "/" + MaxPage.ToString(CultureInfo.InvariantCulture);
        LastViewPage = NowPage;
        IsSetPageText = true;
        int from = Math.Max(0, PageSize * (NowPage - 1)), to = Math.Min(challengeLevelItemCtrls.Count, PageSize * (NowPage + 2));
        for (int i = from; i < to; i++) challengeLevelItemCtrls[i].SetData();
        // Only the page shown and the ones a swipe brings into view are drawn.
        for (int p = 0; p < Pages.Count; p++)
        {
            bool near = Math.Abs(p - NowPage) <= 1;
            if (Pages[p].gameObject.activeSelf != near) Pages[p].gameObject.SetActive(near);
        }
    }

    protected override void Update()
    {
        if (IsOnDrag) return;
        float target = Target(NowPage), x = StripX;
        float c = MathF.Abs(target - x);
        if (c <= SnapDistance) x = target;
        else x += (target - x) * Math.Clamp(SnapDistance / c, LeastStep, 1f);
        SetStrip(x);
        if (!IsSetPageText) FillPage();
    }

    // ---- the strip's pointer ----

    public void OnTouchDown()
    {
        Log.Write("OnTouchDown");
        IsOnDrag = true;
    }

    /// <summary>
    /// The strip let go: a swipe to the right (the pointer's last movement) turns one page back,
    /// any other one page on, unless the strip was dragged past either end, where it springs back.
    /// </summary>
    public void OnTouchUp()
    {
        Log.Write("OnTouchUp");
        IsOnDrag = false;
        float x = StripX;
        if (x > DefaultPos - PageWidth * MaxPage && x < DefaultPos)
        {
            NowPage = Math.Clamp(PointerMoveX > 0 ? NowPage - 1 : NowPage + 1, 0, MaxPage - 1);
        }
        IsSetPageText = false;
    }

    /// <summary>The arrows beside the page number: one page back (−1) or on (+1), never past the ends.</summary>
    public void OnPageStep(int step)
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        NowPage = Math.Clamp(NowPage + step, 0, MaxPage - 1);
        IsSetPageText = false;
    }

    // ---- choices ----

    /// <summary>An open level was chosen: the first play is made, and once the picker has closed the level plays.</summary>
    public void OnLevelClick(int levelIndex)
    {
        PlayerDataManage.FristPlayGame = 1;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() =>
        {
            if (mainMenuCtrl != null) mainMenuCtrl.EnterChallenge(levelIndex);
            else Log.Write("ChallengePnl: no menu to start the level from");
        });
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
        if (PlayButton != null && !PlayButton.activeSelf) PlayButton.SetActive(true);
    }
}

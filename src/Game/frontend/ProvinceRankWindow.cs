using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;

namespace Game.Frontend;

/// <summary>
/// The save-based slide-in province window: the player's team (the save's province, or none while
/// positioning is off), its place among all provinces and the small avatars of the province's
/// best eight. It refreshes when the rank client has loaded the ranking's avatars
/// (ChanceProvince). Unless it has been opened this run it shows for 3 s, then slides to its tab.
/// </summary>
public class ProvinceRankWindow : Behaviour
{
    public const float ClosedX = 326f, OpenX = 0f, SlideSeconds = 0.5f, AutoCloseSeconds = 3f;
    public const int MaxIcons = 8;
    public const string PanelName = "ProvinceRankPanel";

    /// <summary>Whether the next tap opens the window (it starts open, so the first tap closes it).</summary>
    public bool isShow;
    public bool isClick;
    public Transform? dir;
    public Text? teamNameText;
    public Text? rankText;
    public Image? reward;
    public Sprite?[] rewardSprites = new Sprite?[3];
    public Func<Transform, RankItem>? rankIconItem;
    public Transform? rankIconParent;

    static SaveManager_Z Save => SaveManager_Z.Instance;

    RectTransform Rect => GetComponent<RectTransform>()!;

    protected override void Awake() => EventCenter.AddListener(EventType_Mine.ChanceProvince, Refresh);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType_Mine.ChanceProvince, Refresh);

    protected override void Start()
    {
        Refresh();
        if (Save.FirstShowRank)
        {
            // Opened before in this run: it starts at its tab (its height stays where the layout put it).
            Rect.anchoredPosition = new Vector2(ClosedX, Rect.anchoredPosition.Y);
            isShow = true;
            if (dir != null) dir.localScale = Vector3.One;
        }
        else StartCoroutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(AutoCloseSeconds);
        if (!isClick) ClickMyTeam();
    }

    public void Refresh()
    {
        if (this == null) return;
        if (teamNameText != null) teamNameText.text = RankTexts.TeamName(Save.GetProvince());
        ProvinceRankPnlCtrl.ShowPlace(Save.GetMyTeam(), reward, rewardSprites, rankText);
        if (rankIconParent == null || rankIconItem is null) return;
        // Old icons leave the parent at once, so each new one's place among its siblings is its rank.
        foreach (var child in rankIconParent.GetChildren())
        {
            child.SetParent(null);
            Destroy(child.gameObject);
        }
        int n = Math.Min(MaxIcons, Save.rankData.RankData.Count);
        for (int i = 0; i < n; i++) rankIconItem(rankIconParent);
    }

    /// <summary>The tab: slides the window open or closed.</summary>
    public void ClickMyTeam()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Save.FirstShowRank = true;
        isClick = true;
        Rect.DoKill();
        if (isShow)
        {
            if (dir != null) dir.localScale = new Vector3(-1, 1, 1);
            Rect.DoAnchorPosX(OpenX, SlideSeconds);
        }
        else
        {
            if (dir != null) dir.localScale = Vector3.One;
            Rect.DoAnchorPosX(ClosedX, SlideSeconds);
        }
        isShow = !isShow;
    }

    public void ClickProvinceRankBtn()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        UIManager.Instance?.CreatPopupPanel(PanelName);
    }
}

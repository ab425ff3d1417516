/*
 * Fills a panel with the numbers of SaveManager_Z's player data. The counts and times are read
 * once per enable, so they stay as they were until the panel is enabled again. The team name and
 * positioning picture are redrawn separately by ShowTeam, on enable, after a click on the switch
 * and on the ChanceProvince event. That listener lives from Awake to OnDestroy, not from enable to
 * disable, and closing destroys the whole object.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// The player's own numbers from the JSON save: passes in all modes, blocks removed, the Dig
/// collection, Arrow and Challenge passes and the fastest time of each mode ("暂无记录" before
/// its first pass), with the avatar, the name, the team, the positioning switch and a province chooser.
/// </summary>
public class PersonalPanel : Behaviour
{
    public const int ProvinceItems = 34;

    public Text? totalPassNum, totalRemoveCubeNum, digCollectionNum, arrowPassNum, dailyChallengePassNum;
    public Text? normalModelFastestPassRecord, dailyModelFastestPassRecord, digModelFastestPassRecord, arrowModelFastestPassRecord;
    public Text? province, userName;
    public Image? positioningBtn;
    /// <summary>Off, on.</summary>
    public Sprite?[] positioningSprites = new Sprite?[2];
    /// <summary>
    /// Makes one entry under the given parent. It has to add a child there, because OnEnable counts
    /// the container's children to know how many are still missing.
    /// </summary>
    public Func<Transform, ProvinceItem>? provinceItem;
    public Transform? provinceCont;
    public GameObject? provincePanel;
    public Game.Widgets.CircleImage? icon;

    static SaveManager_Z Save => SaveManager_Z.Instance;

    protected override void Awake() => EventCenter.AddListener(EventType_Mine.ChanceProvince, ShowTeam);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType_Mine.ChanceProvince, ShowTeam);

    protected override void OnEnable()
    {
        var d = Save.playerData;
        Set(totalPassNum, "<color=#FFFC01><size=50>" + N(d.totalPassNum) + "</size></color> <color=#FFFFFF><size=32>次</size></color> ");
        Set(totalRemoveCubeNum, N(d.totalRemoveCubeNum));
        Set(digCollectionNum, Count(d.digCollectionNum, "个"));
        Set(arrowPassNum, Count(d.arrowPassNum, "次"));
        Set(dailyChallengePassNum, Count(d.dailyChallengePassNum, "关"));
        // Each time is paired with its own mode's pass count, which decides whether there is a
        // record to show.
        Set(normalModelFastestPassRecord, Fastest(d.normalModelFastestPassRecord, d.normalPassNum));
        Set(dailyModelFastestPassRecord, Fastest(d.dailyModelFastestPassRecord, d.dailyChallengePassNum));
        Set(digModelFastestPassRecord, Fastest(d.digModelFastestPassRecord, d.digPassNum));
        Set(arrowModelFastestPassRecord, Fastest(d.arrowModelFastestPassRecord, d.arrowPassNum));
        if (icon != null && NetworkService.Instance.userIconSprite is { } mine) icon.sprite = mine;
        Set(userName, PlayerDataManage.NickName);
        // Starts from the children already present, so enabling the panel again adds no
        // duplicates: an empty container gets 34 entries, a full one none.
        if (provinceCont != null && provinceItem is not null)
            for (int i = provinceCont.childCount; i < ProvinceItems; i++) provinceItem(provinceCont);
        ShowTeam();
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Count(5, "关") gives a yellow 5 at size 32 followed by a white 关 at size 20.
    /// </summary>
    static string Count(int n, string unit) => "<color=#FFFC01><size=32>" + N(n) + "</size></color> <color=#FFFFFF><size=20>" + unit + "</size></color> ";

    /// <summary>A mode's fastest time in seconds, or "暂无记录" while it has no pass.</summary>
    public static string Fastest(int seconds, int passes)
        => passes == 0 ? "暂无记录" : "<color=#FFFC01><size=32>" + N(seconds) + "</size></color> <color=#FFFFFF><size=20>秒</size></color> ";

    /// <summary>
    /// Skips a text that is not assigned, so a layout may leave out any of the fields.
    /// </summary>
    static void Set(Text? t, string text)
    {
        if (t != null) t.text = text;
    }

    void ShowTeam()
    {
        // True only when the engine's equality reports a destroyed object as null; there is then
        // nothing left to draw.
        if (this == null) return;
        Set(province, RankTexts.TeamName(Save.GetProvince()));
        // Slot 0 is the off picture and slot 1 the on picture, so the array must keep both slots;
        // an empty slot leaves the button unchanged.
        if (positioningBtn != null && positioningSprites[Save.GetPositioning() ? 1 : 0] is { } s) positioningBtn.sprite = s;
    }

    public void ClickPositioningBtn()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        // Changes the saved setting first, as ShowTeam reads it back from the save.
        Save.ChancePositioning();
        ShowTeam();
    }

    public void ClickChanceProvinceBtn()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (provincePanel != null) provincePanel.SetActive(true);
    }

    /// <summary>
    /// Destroys the panel instead of hiding it, which also triggers OnDestroy and so removes the
    /// event listener.
    /// </summary>
    public void ClosePanel()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Destroy(gameObject);
    }
}

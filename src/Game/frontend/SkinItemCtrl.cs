using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// One item of the skin panel's grids: a skin (0 … 135) or a background (999 …). It shows the
/// picture once asked to (the grid asks as the item scrolls into view), the worn mark, the lock
/// and, while locked, where the item comes from (limited, achievement, Dig). Tapping an owned
/// item wears it.
/// </summary>
public class SkinItemCtrl : Behaviour
{
    public Image? CubeImage;
    public GameObject? SelectTip, LockTip, DigTip, CodeTip, LimitedTip, AchieveTip;
    public string SpritePath = "OnlineRes/ChallengePrize/";
    public int SkinIndex;
    /// <summary>The redeem-code skin: locked, it shows no source mark.</summary>
    public const int CodeSkin = 25;

    /// <summary>Whether the picture has been asked for (it is asked once).</summary>
    public bool PictureRequested { get; private set; }

    public void InitItem(int skinIndex)
    {
        SkinIndex = skinIndex;
        if (PlayerDataManage.SpSkinIndex.Contains(skinIndex))
        {
            transform.SetAsFirstSibling();
            ShowCubeImage();
        }
    }

    public void ShowCubeImage()
    {
        if (PictureRequested) return;
        PictureRequested = true;
        OnlineResCtrl.Instance.GetOnlineRes(SpritePath + (SkinIndex + 1), (Sprite? sprite) =>
        {
            if (this == null || CubeImage == null || sprite == null) return;
            CubeImage.sprite = sprite;
            CubeImage.color = Engine.Maths.Color.white;
        }, ".png");
    }

    public void SetData()
    {
        bool worn = SkinIndex < 999 ? PlayerDataManage.UsingSkin == SkinIndex : PlayerDataManage.UsingBg == SkinIndex;
        Show(SelectTip, worn);
        if (PlayerDataManage.SkinData(SkinIndex))
        {
            Show(LockTip, false);
            Show(LimitedTip, false); Show(AchieveTip, false); Show(DigTip, false); Show(CodeTip, false);
            return;
        }
        Show(LockTip, true);
        bool limited = false, achieve = false, dig = false;
        if (SkinIndex != CodeSkin)
        {
            limited = PlayerDataManage.SpSkinIndex.Contains(SkinIndex);
            achieve = !limited && PlayerDataManage.AchieveSkinIndex.Contains(SkinIndex);
            dig = !limited && !achieve && PlayerDataManage.DigSkinIndex.Contains(SkinIndex);
        }
        Show(LimitedTip, limited); Show(AchieveTip, achieve); Show(DigTip, dig);
        Show(CodeTip, false);
    }

    public void OnItemClick()
    {
        if (!PlayerDataManage.SkinData(SkinIndex)) return;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Log.Write("SkinIndex" + SkinIndex);
        if (SkinIndex <= 998)
        {
            if (PlayerDataManage.UsingSkin != SkinIndex) PlayerDataManage.UsingSkin = SkinIndex;
        }
        else if (PlayerDataManage.UsingBg != SkinIndex) PlayerDataManage.UsingBg = SkinIndex;
    }

    Graphic[]? _graphics;
    bool _culled;

    /// <summary>
    /// Leaves the item out of the drawing while it is scrolled out of view (it keeps its place in
    /// the grid), so a scroll only rebuilds the items in sight.
    /// </summary>
    public void SetCulled(bool culled)
    {
        if (culled == _culled) return;
        _culled = culled;
        _graphics ??= GetComponentsInChildren<Graphic>(true);
        foreach (var g in _graphics) g.canvasRenderer.cull = culled;
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}

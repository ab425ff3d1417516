using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The panel the main menu shows when the Arrow level has risen: a burst of stars, the title
/// springing in, the new level's line in the language in use, then the stars turning slowly and
/// the tip to close.
/// </summary>
public class ArrowLevelUpCtrl : PopPnlBase
{
    /// <summary>The star burst behind the title (its "animation" plays once, "animation2" loops).</summary>
    public Transform? Graphic_;
    public Transform? title;
    public Text? cont;
    public Text? tip;

    public static readonly string[] ContFormats =
    {
        "<color=#ffea05><size=57>{0}</size></color><color=#FFFFFF><size=38>阶挑战已解锁</size></color>",
        "<color=#FFFFFF><size=38>Challenge </size></color><color=#ffea05><size=57>{0}</size></color><color=#FFFFFF><size=38> unlocked</size></color>",
        "<color=#ffea05><size=57>{0}</size></color><color=#FFFFFF><size=38>階挑戰已解鎖</size></color>",
    };

    /// <summary>The level line for a language, the Arrow level in place of {0}.</summary>
    public static string ContText(LanguageType language, int arrowLevel)
    {
        int i = (int)language;
        return string.Format(ContFormats[i is >= 0 and < 3 ? i : 1], arrowLevel);
    }

    /// <summary>Which of the star burst's two animations is running ("animation" once, then "animation2" looping).</summary>
    public string PlayingAnimation { get; private set; } = "";

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
        title?.gameObject.SetActive(false);
        cont?.gameObject.SetActive(false);
        tip?.gameObject.SetActive(false);
        StartCoroutine(Reveal());
    }

    IEnumerator Reveal()
    {
        PlayAnimation("animation", false);
        yield return new WaitForSeconds(0.33f);
        if (title != null)
        {
            title.localScale = Vector3.Zero;
            title.gameObject.SetActive(true);
            title.DoScale(Vector3.One, 0.17f);
        }
        yield return new WaitForSeconds(0.5f);
        if (cont != null)
        {
            cont.text = ContText(LanguageManager.Language, PlayerDataManage.ArrowLevel);
            cont.gameObject.SetActive(true);
        }
        yield return new WaitForSeconds(0.5f);
        PlayAnimation("animation2", true);
        tip?.gameObject.SetActive(true);
    }

    void PlayAnimation(string name, bool loop)
    {
        PlayingAnimation = name;
        if (Graphic_ == null) return;
        Graphic_.DoKill();
        if (!loop)
        {
            // The burst: the stars grow out past their size and settle.
            Graphic_.localScale = new Vector3(0.2f);
            Graphic_.DoScale(Vector3.One, 0.6f).SetEase(Ease.OutBack);
            Graphic_.DoLocalRotate(new Vector3(0, 0, 90), 0.6f, RotateMode.FastBeyond360);
        }
        else
        {
            Graphic_.localScale = Vector3.One;
            Graphic_.DoLocalRotate(Graphic_.localEulerAngles + new Vector3(0, 0, 360), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Graphic_?.DoKill();
        OnHide(null);
    }
}

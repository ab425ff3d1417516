using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Modes;

/// <summary>
/// The play background behind the board, from the stored background number: 999 the default
/// colour, 1001 to 1004 one of four plain colours, any other a picture of the remote resources.
/// It follows every change of the background ("ChangeUsingBg").
/// </summary>
public class GameBgCtrl : Behaviour
{
    public Image? BgIcon;
    public string SpritePath = "OnlineRes/BackGround/";
    public Color DefaultColor = new(193 / 255f, 213 / 255f, 164 / 255f, 1f);
    public Color[] BgColor =
    {
        new(0, 199 / 255f, 1f, 1f),
        new(1f, 105 / 255f, 176 / 255f, 1f),
        new(156 / 255f, 0, 1f, 1f),
        new(1f, 107 / 255f, 0, 1f),
    };

    /// <summary>The background number the picture on show (or on its way) belongs to.</summary>
    int _wanted;

    protected override void Start()
    {
        EventListenerManage.AddListener(EventTypeName.ChangeUsingBg, ChangeBg);
        ChangeBg();
    }

    protected override void OnDestroy() => EventListenerManage.RemoveListener(EventTypeName.ChangeUsingBg, ChangeBg);

    void ChangeBg()
    {
        int n = PlayerDataManage.UsingBg;
        CommonFun.log("PlayerDataManage.UsingBg", n);
        _wanted = n;
        if (BgIcon == null) return;
        if (n == 999)
        {
            BgIcon.sprite = null;
            BgIcon.color = DefaultColor;
            return;
        }
        if (n >= 1001 && n <= 1004 && n - 1001 < BgColor.Length)
        {
            BgIcon.sprite = null;
            BgIcon.color = BgColor[n - 1001];
            return;
        }
        BgIcon.color = Color.white;
        OnlineResCtrl.Instance.GetOnlineRes(SpritePath + (n + 1), (Sprite? sprite) =>
        {
            // A picture that arrives after the player chose another background, or after the scene went, is dropped.
            if (IsDestroyed || BgIcon == null || _wanted != n) return;
            if (sprite == null) { CommonFun.log("GameBgCtrl: no picture for background", n, "- the default colour stays"); BgIcon.color = DefaultColor; return; }
            BgIcon.sprite = sprite;
        }, ".jpg");
    }
}

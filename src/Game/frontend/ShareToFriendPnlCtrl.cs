using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// Share with a friend to earn a tool: the host draws its friend view into <see cref="RankBody"/>
/// and tells through the text event "ShareToFriend" whether the share went out ("1"); a share
/// that went out runs the tool panel's callback. The desktop host has no friend view: there the
/// panel's share button shares the message (to the clipboard) and the panel reports the result
/// as the host's friend view would.
/// </summary>
public class ShareToFriendPnlCtrl : PopPnlBase
{
    public Transform? RankBase;
    public RawImage? RankBody;
    public CanvasScaler? scaler;
    public MiniGameBase.Callback_Delegate? ShareSuccessCallback;
    public string ShareTitle = "", ShareTitleId = "";
    public int ShareIcon;
    public ToolType toolType;

    bool _listening;

    static MiniGameBase Host => MiniGameBase.Instance;

    static string Mode => BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];

    /// <summary>Remembers what the share earns and how it reads, picks a share picture, and opens the panel.</summary>
    public void SetShareSuccessCallback(ToolType toolType, MiniGameBase.Callback_Delegate? action, string shareTitle, string shareTitleId)
    {
        this.toolType = toolType;
        ShareSuccessCallback = action;
        ShareTitle = shareTitle ?? "";
        ShareTitleId = shareTitleId ?? "";
        int icons = Host.ShareIconList.Length;
        ShareIcon = icons > 0 ? GameRandom.Range(0, icons) : 0;
        OnShow(null, null);
    }

    /// <summary>The report pages of a tool: shown, shared, failed; empty for a tool without a share.</summary>
    public static (string show, string success, string fail) Pages(ToolType tool)
    {
        string? name = tool switch
        {
            ToolType.Reverse => "Reverse",
            ToolType.Reduce => "Reduce",
            ToolType.Reset => "Reset",
            _ => null,
        };
        if (name is null) return ("", "", "");
        return ("ShareToFriend_Get" + name + "_Share_Show_", "ShareToFriend_Get" + name + "_Share_Success_", "ShareToFriend_Get" + name + "_Share_Fail_");
    }

    static string Page(string stem) => stem.Length == 0 ? "" : stem + Mode;

    protected override void OnEnable()
    {
        if (RankBody != null)
        {
            var rt = RankBody.rectTransform;
            float refWidth = scaler != null && scaler.referenceResolution.X > 0 ? scaler.referenceResolution.X : 720f;
            float s = Screen.width / refWidth;
            var p = RankBody.transform.position;
            Host.GetImRankData(RankBody.texture, (int)p.X, Screen.height - (int)p.Y, (int)(s * rt.rect.width), (int)(s * rt.rect.height),
                "ShareToFriends", ShareTitle, ShareIcon);
        }
        Host.ReportEvent("normal", Page(Pages(toolType).show), "0");
        if (!_listening)
        {
            _listening = true;
            EventListenerManage.AddListener(EventTypeName.ShareToFriend, OnShareToFriend);
        }
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        EventListenerManage.RemoveListener(EventTypeName.ShareToFriend, OnShareToFriend);
    }

    /// <summary>The host's word on the share: "1" it went out, anything else it did not.</summary>
    void OnShareToFriend(string result)
    {
        var pages = Pages(toolType);
        if (result == "1")
        {
            Host.ReportEvent("share", Page(pages.success), "0");
            Host.ReportEvent("share", "ShareToFriend_imageUrl_" + ShareIcon + "_title_" + ShareTitleId, "0");
            Log.Write("ShareSuccess!!!!!!!!!!!!");
            ShareSuccessCallback?.Invoke();
            Host.HideRank();
            Hide(null);
        }
        else
        {
            Host.ReportEvent("share", Page(pages.fail), "0");
            Log.Write("ShareFail!!!!!!!!!!!!");
            Host.ShowTips(LanguageManager.Get("ShareFailed"));
        }
    }

    /// <summary>The desktop's stand-in for the host's friend view: the share itself, its result told as the host tells it.</summary>
    public void OnShareClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Host.ShareAppMessage(() => EventListenerManage.DispatchEvent(EventTypeName.ShareToFriend, "1"),
            () => EventListenerManage.DispatchEvent(EventTypeName.ShareToFriend, "0"), ShareTitle, ShareTitleId, 100, ShareIcon);
    }

    public void OnCloseClick()
    {
        Host.HideRank();
        Hide(null);
    }
}

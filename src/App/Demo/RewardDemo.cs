using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// --reward-demo KIND: once the menu has settled, opens one of its reward panels as its button
/// does, with a typical player's state: free (the free-rewards hub), follow, invite (two friends
/// came), invite2 (the second stage, eight friends), invitecode (the entry of a friend's code),
/// newhand (the new-player gift, 1:05:09 left), fuli (redeem codes), fuliprize (the code skin's
/// prize layer), gift (a server gift of 100 coins and a skin) or share (the share-to-a-friend panel).
/// </summary>
public sealed class RewardDemo : Behaviour
{
    public static readonly string[] Kinds = { "free", "follow", "invite", "invite2", "invitecode", "newhand", "fuli", "fuliprize", "gift", "share" };

    public string Kind = "free";
    float _waited;
    bool _done;

    public static void Start(string kind)
    {
        var go = new GameObject("RewardDemo");
        DontDestroyOnLoad(go);
        go.AddComponent<RewardDemo>().Kind = kind;
    }

    static List<InviteDataItem> Friends(int n) => Enumerable.Range(0, n).Select(i => new InviteDataItem { openid = "friend" + i }).ToList();

    protected override void Update()
    {
        if (_done) return;
        var menu = GameObject.Find("MainMenuCtrl")?.GetComponent<MainMenuCtrl>();
        if (menu == null) return;
        _waited += Time.deltaTime;
        if (_waited < 1.2f) return;
        _done = true;
        Log.Write($"Reward demo: {Kind}");
        var server = SimpleSocketCtrl.Instance;
        var spot = GameObject.Find("FreeRewardBtn")?.GetComponent<FreeRewardSpotCtrl>();
        var free = spot?.FreeRewardsCtrl as FreeRewardsPnlCtrl;
        switch (Kind)
        {
            case "free":
                spot?.OnFuliClick();
                break;
            case "follow":
                spot?.OnFuliClick();
                free?.OnFollowClick();
                break;
            case "invite":
                server.inviteDataList = Friends(2);
                menu.OnInvateClick();
                break;
            case "invite2":
                PlayerDataManage.GetInviteReward = 1;
                server.inviteDataList = Friends(8);
                menu.OnInvateClick();
                break;
            case "invitecode":
                PlayerDataManage.IsFirstLogin = true;
                menu.OnInvateClick();
                (menu.inviteFriendPnlCtrl as InviteFriendPnlCtrl)?.OnEnterCodeClick();
                break;
            case "newhand":
                PlayerDataManage.FirstLoginTick = (PlayerDataManage.GetNowSecond() - (7200 - 3909)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                menu.OnNewHandGiftClick();
                break;
            case "fuli":
                menu.OnFuliClick();
                break;
            case "fuliprize":
                menu.OnFuliClick();
                (menu.FuliPnl as FuliPnlCtrl)?.GetCodeSkin();
                break;
            case "gift":
                server.goodsList = new GetGiftRequestDataBase
                {
                    gifts = { new GiftItem { OrderId = "demo-" + PlayerDataManage.GetNowSecond(), GoodsList = { new GoodListItem { Id = "coin", Num = 100 }, new GoodListItem { Id = "skin_31", Num = 1 } } } },
                };
                menu.GitfPnlCtrl?.OnShow(null, null);
                break;
            case "share":
                var top = GameObject.Find(UIManager.TopCanvasName)!.GetComponent<RectTransform>()!;
                ShareToFriendPanel.Add(top).SetShareSuccessCallback(ToolType.Reverse, null, "", "");
                break;
        }
    }
}

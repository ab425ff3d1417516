using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The share-to-a-friend panel: the place the host draws its friend view into (on the desktop the
/// line that a share to a friend gives the tool), the share button and close.
/// </summary>
public static class ShareToFriendPanel
{
    public const string Name = "ShareToFriendPnlCtrl";

    public static ShareToFriendPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<ShareToFriendPnlCtrl>(top, Name, new Vector2(640, 760), "ShareToFriendTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        var rankBase = UiKit.Card("RankBase", card, UiKit.Top, new Vector2(0, -330), new Vector2(560, 360));
        panel.RankBase = rankBase.transform;
        var body = UiKit.Rect("RankBody", rankBase, UiKit.Centre, Vector2.Zero, new Vector2(540, 340)).gameObject.AddComponent<RawImage>();
        body.color = new Engine.Maths.Color(1, 1, 1, 0);
        body.raycastTarget = false;
        panel.RankBody = body;
        UiKit.Image("ShareIcon", rankBase, UiKit.Top, new Vector2(0, -110), new Vector2(120, 120), "UI/Icon_Star").preserveAspect = true;
        UiKit.Translated("ShareToFriendBody", rankBase, UiKit.Bottom, new Vector2(0, 80), new Vector2(500, 100), UiStyle.Body, UiStyle.BodyInk);
        panel.scaler = top.GetComponentInParent<CanvasScaler>();
        UiKit.Button("ShareButton", card, ButtonKind.Primary, "ShareButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnShareClick);
        return panel;
    }
}

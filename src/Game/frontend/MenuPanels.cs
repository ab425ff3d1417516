using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;

namespace Game.Frontend;

/// <summary>
/// The meta-game panels the menu opens, by name. Each screen registers the builder of its panel
/// here (once, at start, like the scenes); the menu scene builds every panel under its TopCanvas
/// and hands it to the button that opens it. A panel whose screen has not been registered is built
/// in its first form: its title, a line saying that it is on its way, and a close button, so its
/// button always opens something and never anything harmful.
/// </summary>
public static class MenuPanels
{
    public const string Setting = "SettingPnlCtrl";
    public const string Rank = "RankPnlCtrl";
    public const string Skin = "SkinPnlCtrl";
    public const string Fuli = "FuliPnlCtrl";
    public const string Challenge = "ChallengePnlCtrl";
    public const string Gift = "GitfPnlCtrl";
    public const string NewHandGift = "NewHandGiftPnlCtrl";
    public const string MyRecoder = "MyRecoderPnlCtrl";
    public const string InviteFriend = "InviteFriendPnlCtrl";
    public const string ArrowLevelUp = "ArrowLevelUpCtrl";
    public const string Achieve = "AchievePnlCtrl";
    public const string FreeRewards = "FreeRewardsPnlCtrl";
    /// <summary>The province chooser, opened from the records panel (and the rankings).</summary>
    public const string ChooseTeam = "ChooseTeamPnlCtrl";

    /// <summary>Each panel of the menu and the text key of its title.</summary>
    public static readonly IReadOnlyList<(string name, string titleKey)> All = new[]
    {
        (Setting, "SettingTitle"), (Rank, "RankTitle"), (Skin, "SkinTitle"), (Fuli, "FuliTitle"),
        (Challenge, "ChallengeTitle"), (Gift, "ServerGiftTitle"), (NewHandGift, "GiftTitle"),
        (MyRecoder, "RecordTitle"), (InviteFriend, "InviteTitle"), (ArrowLevelUp, "ArrowLevelUpTitle"),
        (Achieve, "AchieveTitle"), (FreeRewards, "FreeRewardsTitle"), (ChooseTeam, "MyProvinceLabel"),
    };

    /// <summary>What a panel's builder gets: the TopCanvas to build under and the menu it serves.</summary>
    public sealed record Context(RectTransform TopCanvas, MainMenuCtrl Menu);

    static readonly Dictionary<string, Func<Context, PopPnlBase>> Builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the builder of the panel <paramref name="name"/> (a later registration replaces an
    /// earlier one) and returns the builder it replaced, if any. A null builder removes the registration.
    /// </summary>
    public static Func<Context, PopPnlBase>? Register(string name, Func<Context, PopPnlBase>? build)
    {
        lock (Builders)
        {
            Builders.TryGetValue(name, out var before);
            if (build is null) Builders.Remove(name);
            else Builders[name] = build;
            return before;
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    /// <summary>Builds the panel <paramref name="name"/>: its registered screen, else its first form.</summary>
    public static PopPnlBase Build(string name, Context context)
    {
        Func<Context, PopPnlBase>? build;
        lock (Builders) Builders.TryGetValue(name, out build);
        if (build != null)
        {
            try
            {
                var panel = build(context);
                if (panel != null) return panel;
                Log.Write($"MenuPanels: the builder of {name} made no panel; its first form is used");
            }
            catch (Exception ex)
            {
                EngineLoop.ReportError(ex, $"building the menu panel {name}");
            }
        }
        return FirstForm(name, context);
    }

    /// <summary>The first form of a panel: the title, a line that the screen is on its way, and a close button.</summary>
    static PopPnlBase FirstForm(string name, Context context)
    {
        string title = All.FirstOrDefault(p => p.name == name).titleKey ?? "GameTitle";
        var panel = UiKit.Popup<FirstFormPnl>(context.TopCanvas, name, new Vector2(600, 480), title);
        var card = panel.PnlBase!;
        UiKit.Translated("ComingSoonMsg", card, UiKit.Centre, new Vector2(0, 20), new Vector2(500, 120), UiStyle.Body, UiStyle.BodyInk);
        UiKit.Button("OkButton", card, ButtonKind.Secondary, "CloseButton", UiKit.Bottom, new Vector2(0, 100), 260, panel.OnCloseClick);
        UiKit.CloseButton(card, panel.OnCloseClick);
        if (name == Challenge) AddPlayNext(panel, card, context.Menu);
        return panel;
    }

    /// <summary>
    /// The challenge picker's first form also plays: its button opens the next Challenge level
    /// (the first one not yet won), so a new player, whose menu offers only this picker, can play.
    /// </summary>
    static void AddPlayNext(FirstFormPnl panel, Transform card, MainMenuCtrl menu)
    {
        var ok = card.Find("OkButton");
        if (ok != null) ok.gameObject.SetActive(false);
        UiKit.Button("PlayNextButton", card, ButtonKind.Primary, "PlayButton", UiKit.Bottom, new Vector2(0, 100), 300, () =>
        {
            EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
            Game.Data.PlayerDataManage.FristPlayGame = 1;
            panel.Hide(null);
            menu.EnterChallenge(NextChallengeLevel());
        });
    }

    /// <summary>The place of the next Challenge level to play: the first open one not yet won, else the last open one.</summary>
    public static int NextChallengeLevel()
    {
        int last = 0;
        for (int i = 0; i < Game.Data.PlayerDataManage.ChallengeIndexs.Length; i++)
        {
            if (!Game.Data.PlayerDataManage.ChallengeData(i)) break;
            if (Game.Data.PlayerDataManage.GetChallengeWinRecoder(i) <= 0) return i;
            last = i;
        }
        return last;
    }

    /// <summary>A panel in its first form: it only closes.</summary>
    public sealed class FirstFormPnl : PopPnlBase
    {
        public void OnCloseClick()
        {
            EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
            OnHide(null);
        }
    }
}

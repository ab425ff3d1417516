using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Storage;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// Invitations on the desktop: the player's invitation is a short text with its code (the public id
/// the game server gave at sign-up), copied to the clipboard to send to friends; a friend enters it
/// (or pastes the whole text) on the first run, and the game registers it with the server. An
/// invitation that could not be registered yet is kept and tried again on the next menu start.
/// </summary>
public static partial class InviteCode
{
    public const string PendingKey = "PendingInviteOpenId";

    [GeneratedRegex("(?<![0-9a-fA-F])[0-9a-fA-F]{16}(?![0-9a-fA-F])")]
    private static partial Regex CodePattern();

    /// <summary>The player's own code, or "" while the server has not given one.</summary>
    public static string Own => SimpleSocketCtrl.PublicId;

    /// <summary>The invitation text to send, in the language in use.</summary>
    public static string ShareText(string code) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.Get("InviteShareText"), code);

    /// <summary>The code in a typed or pasted text (the code alone or a whole invitation), in lower case; null when there is none.</summary>
    public static string? Find(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var matches = CodePattern().Matches(text);
        return matches.Count == 1 ? matches[0].Value.ToLowerInvariant() : null;
    }

    /// <summary>The inviter this game came through: the host's, else one entered earlier and not registered yet.</summary>
    public static string? Inviter()
    {
        var host = MiniGameBase.Instance.InviteOpenId;
        if (!string.IsNullOrEmpty(host)) return host;
        var pending = StoredSettings.GetString(PendingKey, "");
        return pending.Length > 0 ? pending : null;
    }

    /// <summary>
    /// Registers <paramref name="code"/> as the friend whose invitation brought the player in; it is
    /// kept until the server has taken it. <paramref name="done"/> tells whether it was taken now.
    /// </summary>
    public static void Register(string code, Action<bool>? done)
    {
        if (code == Own)
        {
            Log.Write("Invite: the player's own code is no invitation");
            done?.Invoke(false);
            return;
        }
        MiniGameBase.Instance.InviteOpenId = code;
        StoredSettings.SetString(PendingKey, code);
        MainMenuCtrl.RequestInviteOpenId = true;
        SimpleSocketCtrl.Instance.SetInviteOpenId(code, PlayerDataManage.IconUrl, () =>
        {
            Log.Write("Invite: the server took the invitation of", code);
            StoredSettings.DeleteKey(PendingKey);
            done?.Invoke(true);
        }, () =>
        {
            Log.Write("Invite: the invitation of", code, "was not registered; it is tried again next time");
            done?.Invoke(false);
        });
    }

    /// <summary>Whether the player may still enter a friend's code: the first run, with no inviter yet.</summary>
    public static bool CanEnter => PlayerDataManage.IsFirstLogin && Inviter() is null;
}

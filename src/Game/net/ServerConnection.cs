using Engine.Core;

namespace Game.Net;

/// <summary>
/// Going online with the game server at <see cref="SimpleSocketCtrl.UrlHead"/>: the login's open
/// id, the sign-up and the merge of the server's copy of the player record into the local one, as
/// the loading scene does; with no server (or none answering) the game plays offline.
/// </summary>
public static class ServerConnection
{
    /// <summary>Signs up at the server in use and merges the record; nothing without a server.</summary>
    public static void GoOnline()
    {
        var client = SimpleSocketCtrl.Instance;
        if (client.UrlHead.Length == 0) return;
        PlayerRecordSync.Connect();
        OpenIdLogin.EnsureOpenId(() => client.SignUp(
            () =>
            {
                Log.Write("Online: signed up at", client.UrlHead);
                PlayerRecordSync.MergeAtStart(() => Log.Write("Online: the player record is merged with the server's"));
            },
            () =>
            {
                Log.Write("Online: no game server at", client.UrlHead, "- playing offline");
                PlayerRecordSync.MergeAtStart(null);
            }));
    }

    /// <summary>
    /// Talks to another server from now on ("" plays offline) and goes online with it. Returns
    /// false, changing nothing, for an address that is neither empty nor http or https.
    /// </summary>
    public static bool Use(string url)
    {
        url = (url ?? "").Trim().TrimEnd('/');
        if (!Game.Data.DesktopSettings.IsServerAddress(url))
        {
            Log.Write($"Online: \"{url}\" is no http or https address; the server stays {SimpleSocketCtrl.Instance.UrlHead}");
            return false;
        }
        var client = SimpleSocketCtrl.Instance;
        if (url == client.UrlHead) return true;
        client.UrlHead = url;
        Log.Write(url.Length == 0 ? "Online: playing offline from now on" : $"Online: the game server is {url} from now on");
        GoOnline();
        return true;
    }
}

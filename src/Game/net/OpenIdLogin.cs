using System.Security.Cryptography;
using Engine.Core;
using Engine.Storage;
using Game.Platform;
using static Game.Platform.MiniGameBase;

namespace Game.Net;

/// <summary>
/// The desktop host's login at the game server: on the first run it makes a random device code,
/// exchanges it for an open id and keeps both in the stored settings; later runs use the kept
/// id at once. The id goes into the host facade's <see cref="MiniGameBase.OpenId"/>.
/// </summary>
public static class OpenIdLogin
{
    public const string AppId = "blockpuzzle-desktop";
    public const string OpenIdKey = "ServerOpenId";
    public const string DeviceCodeKey = "ServerDeviceCode";

    /// <summary>
    /// Makes sure the facade holds an open id, then calls <paramref name="done"/> (also when the
    /// server cannot be reached: the game then plays offline and tries again next run).
    /// </summary>
    public static void EnsureOpenId(Callback_Delegate? done)
    {
        var host = MiniGameBase.Instance;
        if (!string.IsNullOrEmpty(host.OpenId))
        {
            done?.Invoke();
            return;
        }
        var kept = StoredSettings.GetString(OpenIdKey, "");
        if (kept.Length > 0)
        {
            host.OpenId = kept;
            done?.Invoke();
            return;
        }
        var code = StoredSettings.GetString(DeviceCodeKey, "");
        if (code.Length == 0)
        {
            code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            StoredSettings.SetString(DeviceCodeKey, code);
        }
        SimpleSocketCtrl.Instance.GetOpenid(AppId, code, id =>
        {
            if (string.IsNullOrEmpty(id))
            {
                Log.Write("GetOpenid: the server gave no open id");
            }
            else
            {
                StoredSettings.SetString(OpenIdKey, id);
                host.OpenId = id;
            }
            done?.Invoke();
        }, () =>
        {
            Log.Write("GetOpenid failed: playing offline");
            done?.Invoke();
        });
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Networking;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Net;

/// <summary>
/// Hands out the game's larger pictures and level layouts by resource name (skin textures,
/// backgrounds, badges, challenge icons, prize pictures, layout texts). With the host's
/// remote-resource switch off, every request is served from the resources shipped with the game.
/// With it on, a resource comes from the memory cache, else from the host's file store, else from
/// the CDN (<see cref="OnlineResUrl"/> + the key), and is then kept in memory and in the file store
/// for the next run. The key of a resource is its name + its extension (".png", ".jpg", ".json").
/// <para>
/// A download that fails serves the shipped resource of that name when the game ships one (a level
/// whose layout cannot be fetched still starts); otherwise the request stays unanswered. A stored
/// picture that does not decode is fetched again and the good copy written over it.
/// </para>
/// </summary>
public class OnlineResCtrl : PersistentService<OnlineResCtrl>
{
    public delegate void Callback_Delegate_Texture(Texture2D? texture);
    public delegate void Callback_Delegate_String(string? text);
    public delegate void Callback_Delegate_Sprite(Sprite? sprite);

    /// <summary>Images made for display, by key.</summary>
    public readonly Dictionary<string, Sprite> SpriteDic = new();
    /// <summary>Textures, by key.</summary>
    public readonly Dictionary<string, Texture2D> TextureDic = new();
    /// <summary>Texts (layouts), by key.</summary>
    public readonly Dictionary<string, string> StringDic = new();

    /// <summary>The CDN base address (the settings file's <c>OnlineResUrl</c>); keys are appended to it.</summary>
    public string OnlineResUrl = GameConfig.Current.OnlineResUrl;

    static MiniGameBase Host => MiniGameBase.Instance;

    // ---- requests ----

    /// <summary>Gives the texture of a resource to the callback: at once when it is shipped, cached or stored, after its download otherwise.</summary>
    public virtual void GetOnlineRes(string ResName, Callback_Delegate_Texture? callback, string ResType)
    {
        if (!Host.OnlineRes)
        {
            callback?.Invoke(Shipped<Texture2D>(ResName));
            return;
        }
        string key = ResName + ResType;
        if (TextureDic.TryGetValue(key, out var cached)) { callback?.Invoke(cached); return; }
        var stored = FromStore(key);
        if (stored is null) { DownloadOnlineRes(key, callback); return; }
        TextureDic[key] = stored;
        callback?.Invoke(stored);
    }

    /// <summary>Gives an image for display of a resource to the callback (the whole picture, pivot at its lower-left corner).</summary>
    public virtual void GetOnlineRes(string ResName, Callback_Delegate_Sprite? callback, string ResType)
    {
        if (!Host.OnlineRes)
        {
            var tex = Shipped<Texture2D>(ResName);
            callback?.Invoke(tex is null ? null : SpriteOf(tex));
            return;
        }
        string key = ResName + ResType;
        if (SpriteDic.TryGetValue(key, out var cached)) { callback?.Invoke(cached); return; }
        var stored = FromStore(key);
        if (stored is null) { DownloadOnlineRes(key, callback); return; }
        var sprite = SpriteOf(stored);
        SpriteDic[key] = sprite;
        callback?.Invoke(sprite);
    }

    /// <summary>Gives the text of a resource to the callback.</summary>
    public virtual void GetOnlineRes(string ResName, Callback_Delegate_String? callback, string ResType)
    {
        if (!Host.OnlineRes)
        {
            callback?.Invoke(Shipped<TextAsset>(ResName)?.text);
            return;
        }
        string key = ResName + ResType;
        if (StringDic.TryGetValue(key, out var cached)) { callback?.Invoke(cached); return; }
        if (!Host.Exists(key))
        {
            CommonFun.log("Download", key);
            DownloadOnlineRes(key, callback);
            return;
        }
        var text = Host.ReadString(key);
        if (text is null)
        {
            CommonFun.log("OnlineRes: the stored file cannot be read, downloading it again", key);
            DownloadOnlineRes(key, callback);
            return;
        }
        StringDic[key] = text;
        callback?.Invoke(text);
    }

    /// <summary>
    /// The picture stored under <paramref name="key"/>, or null when the store has none (a download
    /// is then due). A stored file that does not decode counts as none, with a log line: the download
    /// writes a good copy over it.
    /// </summary>
    Texture2D? FromStore(string key)
    {
        if (!Host.Exists(key))
        {
            CommonFun.log("Download", key);
            return null;
        }
        var bytes = Host.ReadBytes(key);
        string? error = "unreadable";
        if (bytes is null || !ImageCodec.TryDecode(bytes, out var image, out error))
        {
            CommonFun.log("OnlineRes: the stored file does not decode, downloading it again", key, error);
            return null;
        }
        return ImageCodec.ToTexture(image, key);
    }

    // ---- downloads ----

    /// <summary>Downloads the picture under <paramref name="ResName"/> (the full key), caches and stores it, and gives it to the callback.</summary>
    public virtual void DownloadOnlineRes(string ResName, Callback_Delegate_Texture? callback)
    {
        string key = ResName;
        Fetch(WebRequest.GetTexture(OnlineResUrl + key), key, r =>
        {
            var tex = r.texture!;
            tex.name = key;
            if (!TextureDic.ContainsKey(key))
            {
                TextureDic[key] = tex;
                StorePicture(key, tex);
            }
            callback?.Invoke(tex);
        }, () => callback?.Invoke(ShippedOf<Texture2D>(key)));
    }

    /// <summary>Downloads the picture under <paramref name="ResName"/> (the full key) as an image for display.</summary>
    public virtual void DownloadOnlineRes(string ResName, Callback_Delegate_Sprite? callback)
    {
        string key = ResName;
        Fetch(WebRequest.GetTexture(OnlineResUrl + key), key, r =>
        {
            var tex = r.texture!;
            tex.name = key;
            var sprite = SpriteOf(tex);
            if (!SpriteDic.ContainsKey(key))
            {
                SpriteDic[key] = sprite;
                StorePicture(key, tex);
            }
            callback?.Invoke(sprite);
        }, () =>
        {
            var tex = ShippedOf<Texture2D>(key);
            callback?.Invoke(tex is null ? null : SpriteOf(tex));
        });
    }

    /// <summary>Downloads the text under <paramref name="ResName"/> (the full key), caches and stores it as it arrived.</summary>
    public virtual void DownloadOnlineRes(string ResName, Callback_Delegate_String? callback)
    {
        string key = ResName;
        Fetch(WebRequest.Get(OnlineResUrl + key), key, r =>
        {
            var text = r.text;
            if (!StringDic.ContainsKey(key))
            {
                StringDic[key] = text;
                Host.WriteAllString(key, text);
            }
            callback?.Invoke(text);
        }, () => callback?.Invoke(ShippedOf<TextAsset>(key)?.text));
    }

    /// <summary>
    /// Sends the request; a good reply goes to <paramref name="done"/>. A failed one is logged and,
    /// when the game ships a resource of that name, <paramref name="shipped"/> serves it instead.
    /// </summary>
    void Fetch(WebRequest request, string key, Action<WebRequest> done, Action shipped)
    {
        request.OnComplete(r =>
        {
            if (r.result != WebRequest.Result.Success || (IsPicture(key) && r.texture is null))
            {
                CommonFun.log("DownloadResfail", key, r.error ?? "the reply is no picture");
                if (ShippedExists(key))
                {
                    CommonFun.log("OnlineRes: serving the shipped copy of", key);
                    shipped();
                }
                return;
            }
            CommonFun.log("DownloadResSuccess", key);
            done(r);
        });
        request.Send();
    }

    /// <summary>
    /// Writes a downloaded picture to the host's file store as PNG bytes. Encoding a skin takes tens
    /// of milliseconds, so it runs on a worker thread with a copy of the pixels; the write itself is
    /// handed back to the main thread. A run that ends before then downloads the picture next time.
    /// </summary>
    void StorePicture(string key, Texture2D tex)
    {
        int width = tex.width, height = tex.height;
        var rgba = MemoryMarshal.AsBytes(tex.PixelSpan).ToArray();
        Task.Run(() =>
        {
            try
            {
                var png = ImageCodec.EncodeToPNG(width, height, rgba);
                MainThread.Post(() => Host.WriteAllBytes(key, png));
            }
            catch (Exception ex)
            {
                Log.Write($"OnlineRes: {key} could not be encoded for the file store ({ex.Message}); it is downloaded again next run");
            }
        });
    }

    // ---- shipped resources ----

    static bool IsPicture(string key) => !key.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The resource name of a key: the key without its extension.</summary>
    static string NameOf(string key)
    {
        int slash = key.LastIndexOf('/');
        int dot = key.LastIndexOf('.');
        return dot > slash ? key[..dot] : key;
    }

    static bool ShippedExists(string key)
        => IsPicture(key) ? Resources.Exists<Texture2D>(NameOf(key)) : Resources.Exists<TextAsset>(NameOf(key));

    static T? ShippedOf<T>(string key) where T : EngineObject => Resources.Load<T>(NameOf(key));

    static T? Shipped<T>(string ResName) where T : EngineObject => Resources.Load<T>(ResName);

    /// <summary>An image of the whole texture with its pivot at the lower-left corner.</summary>
    static Sprite SpriteOf(Texture2D tex) => Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);

}

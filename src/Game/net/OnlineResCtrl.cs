using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Game.Net;

/// <summary>
/// Hands out the game's larger pictures and level layouts by resource name. With the host's
/// remote-resource switch off, every request is served from the resources shipped with the game.
/// </summary>
public class OnlineResCtrl : PersistentService<OnlineResCtrl>
{
    public delegate void Callback_Delegate_Texture(Texture2D texture);
    public delegate void Callback_Delegate_String(string text);

    public readonly Dictionary<string, Texture2D> TextureDic = new();
    public readonly Dictionary<string, string> StringDic = new();

    /// <summary>Gives the texture of a resource to the callback (at once when it is local).</summary>
    public virtual void GetOnlineRes(string ResName, Callback_Delegate_Texture? callback, string ResType)
    {
        var tex = Resources.Load<Texture2D>(ResName);
        if (tex != null) callback?.Invoke(tex);
    }

    /// <summary>Gives the text of a resource to the callback (at once when it is local).</summary>
    public virtual void GetOnlineRes(string ResName, Callback_Delegate_String? callback, string ResType)
    {
        var text = Resources.Load<TextAsset>(ResName);
        callback?.Invoke(text?.text ?? "");
    }
}

using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// On the first run: the code of the friend whose invitation brought the player in, typed or
/// pasted (the whole invitation text will do). A code on the clipboard is filled in at opening.
/// The confirm registers it with the game server and says whether the server took it.
/// </summary>
public class InviteCodePnlCtrl : PopPnlBase
{
    public InputField? CodeInput;
    /// <summary>Whether the last confirm was taken by the server.</summary>
    public bool Registered { get; private set; }

    static MiniGameBase Host => MiniGameBase.Instance;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    protected override void OnEnable()
    {
        if (CodeInput != null && CodeInput.text.Length == 0 && InviteCode.Find(HostWindow.clipboardText) is { } code && code != InviteCode.Own)
            CodeInput.text = code;
    }

    public void OnPasteClick()
    {
        Click();
        if (CodeInput != null) CodeInput.text = InviteCode.Find(HostWindow.clipboardText) ?? HostWindow.clipboardText.Trim();
    }

    public void OnConfirmClick()
    {
        Click();
        var code = InviteCode.Find(CodeInput?.text);
        if (code is null || code == InviteCode.Own)
        {
            Host.ShowTips(LanguageManager.Get("InviteCodeInvalid"));
            return;
        }
        InviteCode.Register(code, taken =>
        {
            Registered = taken;
            Host.ShowTips(LanguageManager.Get(taken ? "InviteCodeTaken" : "InviteCodeLater"));
            if (isShow) OnHide(null);
        });
    }

    public void OnCloseClick()
    {
        Click();
        OnHide(null);
    }
}

using Engine.Core;
using Engine.UI;
using Game.Core;

namespace Game.Modes;

/// <summary>A picture that differs in Unlimited mode: picture 0 in the other modes, picture 1 in Unlimited (hidden when there is none).</summary>
public class UnlimitedUISwitch : Behaviour
{
    public Image? SelfImage;
    public Sprite?[] SwitchSprites = Array.Empty<Sprite?>();

    protected override void Start()
    {
        if (SelfImage == null) return;
        if (BaseModelCtrl.gameModel != GameModel.Unlimited)
        {
            if (SwitchSprites.Length > 0) SelfImage.sprite = SwitchSprites[0];
            return;
        }
        if (SwitchSprites.Length < 2) SelfImage.gameObject.SetActive(false);
        else SelfImage.sprite = SwitchSprites[1];
    }
}

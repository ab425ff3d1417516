using Engine.Core;
using Engine.UI;

namespace Game.Framework;

/// <summary>On an image: shows the picture of the language in use, at the picture's own size.</summary>
public class ChangeImage : Behaviour
{
    public Sprite? CN_S, CN_T, EN;
    public Image? myImage;

    protected override void Start() => Refresh();

    /// <summary>Shows the picture of the language in use (again, after a change of language).</summary>
    public void Refresh()
    {
        myImage ??= GetComponent<Image>();
        if (myImage == null) return;
        LanguageManager.Instance.SetImage(myImage, CN_S, CN_T, EN);
        if (myImage.sprite != null) myImage.SetNativeSize();
    }
}

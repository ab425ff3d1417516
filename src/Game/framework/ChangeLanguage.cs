using Engine.Core;
using Engine.UI;

namespace Game.Framework;

/// <summary>On a text: shows the text named after its object in the language in use, in the game's font.</summary>
public class ChangeLanguage : Behaviour
{
    public Text? myText;
    public string myName = "";
    public Font? myFont;

    protected override void Start()
    {
        myText ??= GetComponent<Text>();
        myFont = GameFonts.Main;
        if (myText != null && myFont != null) myText.font = myFont;
        myName = gameObject.name;
        LanguageManager.Instance.SetText(myText, myName);
    }
}

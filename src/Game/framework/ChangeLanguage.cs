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

    /// <summary>Shows the text again in the language in use (after a change of language).</summary>
    public void Refresh()
    {
        myText ??= GetComponent<Text>();
        if (myName.Length == 0) myName = gameObject.name;
        LanguageManager.Instance.SetText(myText, myName);
    }
}

using Engine.Core;
using Engine.UI;

namespace Game.Framework;

/// <summary>On the loading label: "加载中...", "Loading..." or "加載中..." by the language in use.</summary>
public class LoadingChange : Behaviour
{
    protected override void Start()
    {
        _ = LanguageManager.Instance;
        var text = GetComponent<Text>();
        if (text != null) text.text = LanguageManager.LoadingText(LanguageManager.Language);
    }
}

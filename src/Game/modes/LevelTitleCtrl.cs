using Engine.Core;
using Engine.UI;
using Game.Core;

namespace Game.Modes;

/// <summary>Shows the name of the level in play once the mode has chosen it (in the language in use).</summary>
public class LevelTitleCtrl : Behaviour
{
    public Text? Label;

    LevelData? _shown;

    protected override void Update()
    {
        var level = BaseModelCtrl.Instance?.levelData;
        if (Label == null || level == null || ReferenceEquals(level, _shown)) return;
        _shown = level;
        Label.text = LevelName.Shown(level);
    }
}

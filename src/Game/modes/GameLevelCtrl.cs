using Engine.Core;

namespace Game.Modes;

/// <summary>The board-number badge of the Normal scene: the first badge on the warm-up board, the second on the level board.</summary>
public class GameLevelCtrl : Behaviour
{
    public GameObject? Level1;
    public GameObject? Level2;

    public void SetLevel(int level)
    {
        Level1?.SetActive(level == 0);
        Level2?.SetActive(level == 1);
    }
}

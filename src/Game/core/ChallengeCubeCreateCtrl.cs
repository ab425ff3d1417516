namespace Game.Core;

/// <summary>The Challenge scene's board: a hand-made level read from its layout file.</summary>
public class ChallengeCubeCreateCtrl : BaseCubeCreateCtrl
{
    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (PrepareLayoutBoard(skinIndex, levelData)) CentreLayoutBoard();
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
        => StartLayoutBoard(cameraPosType, 0.5f);
}

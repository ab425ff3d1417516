namespace Game.Core;

/// <summary>The Unlimited scene's board: a level of the Unlimited table read from its layout file.</summary>
public class UnlimiteCubeCreateCtrl : BaseCubeCreateCtrl
{
    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (PrepareLayoutBoard(skinIndex, levelData)) CentreLayoutBoard();
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
        => StartLayoutBoard(cameraPosType, 0.5f);
}

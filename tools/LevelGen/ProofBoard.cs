using Game.Core;
using Game.Modes;

namespace LevelGen;

/// <summary>
/// A layout board as the Challenge, Dig and Unlimited scenes build it: the blocks of the level's
/// layout file, centred by the level's size, each given its skin and a fresh direction when play
/// starts (two-cell blocks keep the layout's), with no direction check until the first block has
/// left or come back.
/// </summary>
public class ProofBoard : BaseCubeCreateCtrl
{
    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (cube_normal == null) GetCubeTemplate();
        SetMaterial(skinIndex);
        if (levelData == null) return;
        CubeLength = levelData.Length;
        CubeWidth = levelData.Width;
        CubeHeight = levelData.Height;
        CreateCubeByJson(levelData);
        var offset = -interspace / 2f * new System.Numerics.Vector3(CubeLength + 1, CubeHeight + 1, CubeWidth + 1);
        StableCube.localPosition = offset;
        FlyCube.localPosition = offset;
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
    {
        base.StartModelGame(cameraPosType, showAni, removeRelative);
        this.cameraPosType = cameraPosType;
        cubeItemCtrls.Clear();
        StableCube.gameObject.SetActive(true);
        gameCameraCtrl?.SetFollowTarget(transform, 0.5f, cameraPosType);
        int n = StableCube.childCount;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null) { ctrl.CubeCount = n; ctrl.RecoverCubeCount = 0; }
        for (int x = 0; x < n; x++)
        {
            var cube = StableCube.GetChild(x).GetChild(0).GetComponent<CubeItemCtrl>();
            if (cube == null) continue;
            cube.SetListIndex(x);
            cubeItemCtrls.Add(cube);
            var material = cube.cubeSize switch { CubeSize.Long => LongSkinMaterial, CubeSize.Big => BigSkinMaterial, _ => NormalSkinMaterial };
            cube.Init(CubeState.Stable, material, 0);
            cube.ReSetDir();
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine.Core;
using Game.Modes;

namespace Game.Core;

/// <summary>
/// The Normal scene's board builder: board 0 is the warm-up box of eight one-cell blocks, any other
/// board the generated 8 × 16 × 8 box, which starts with an entry animation.
/// </summary>
public class NormalCubeCreateCtrl : BaseCubeCreateCtrl
{
    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (cube_normal == null) GetCubeTemplate();
        SetMaterial(skinIndex);
        if (Level == 0) InitPreCube(2, 2, 2);
        else InitGameCube(8, 8, 16);
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
    {
        if (IsBuilding)
        {
            // A warm-up box cleared quickly finds the level box half built: it starts whole, a moment later.
            Log.Write("Level board still being built: it starts when complete");
            StartCoroutine(StartWhenBuilt(cameraPosType, showAni, removeRelative));
            return;
        }
        base.StartModelGame(cameraPosType, showAni, removeRelative);
        cubeItemCtrls.Clear();
        this.cameraPosType = cameraPosType;
        StableCube.gameObject.SetActive(true);
        gameCameraCtrl?.SetFollowTarget(transform, CubeWidth / (float)CubeHeight, cameraPosType);

        int n = StableCube.childCount;
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl != null)
        {
            ctrl.CubeCount = n <= 100 ? 800 : n;
            ctrl.RecoverCubeCount = 0;
        }
        RegisterBlocks(null);

        if (showAni)
        {
            foreach (var cube in cubeItemCtrls)
                if (cube != null) cube.transform.localScale = Vector3.Zero;
            StartCoroutine(EntryAnimation());
        }
        else StartCoroutine(CheckDir(false, removeRelative));
    }

    IEnumerator StartWhenBuilt(CameraPosType cameraPosType, bool showAni, bool removeRelative)
    {
        yield return new WaitWhile(() => IsBuilding);
        StartModelGame(cameraPosType, showAni, removeRelative);
    }

    /// <summary>The blocks pop in from the middle of the list outwards, two per iteration, 20 iterations per batch.</summary>
    IEnumerator EntryAnimation()
    {
        int n = cubeItemCtrls.Count;
        int i = n / 2, j = n / 2 - 1;
        var basePos = transform.position;
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            for (int it = 0; it < 20; it++)
            {
                if (i < n)
                {
                    if (cubeItemCtrls[i] is { } a && a != null) a.ShowAni(basePos);
                    i++;
                }
                if (j >= 0)
                {
                    if (cubeItemCtrls[j] is { } b && b != null) b.ShowAni(basePos);
                    j--;
                }
                if (i >= n && j < 0)
                {
                    StartCoroutine(CheckDir(false, false));
                    yield break;
                }
            }
            yield return wait;
        }
    }
}

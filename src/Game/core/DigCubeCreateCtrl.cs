using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Game.Modes;
using Game.Net;

namespace Game.Core;

/// <summary>
/// The Dig scene's board: a level read from its layout file with the level's prize (a skin or a
/// background) buried in it. Once the board is cleared the prize flies up before the camera,
/// spins, and turns into the reward block that hands over to the prize panel.
/// </summary>
public class DigCubeCreateCtrl : BaseCubeCreateCtrl
{
    /// <summary>The prize object placed in the board.</summary>
    public GameObject? DigObject;

    public const string RewardCubePath = "Prefabs/cubePrefabs/RewardCube";

    public override void InitModel(int skinIndex, int Level, LevelData? levelData, ArrowLevelData? arrowLevelData)
    {
        if (!PrepareLayoutBoard(skinIndex, levelData)) return;
        PlacePrize(levelData!);
        CentreLayoutBoard();
    }

    public override void StartModelGame(CameraPosType cameraPosType, bool showAni, bool removeRelative)
        => StartLayoutBoard(cameraPosType, CubeWidth / (float)CubeHeight);

    /// <summary>The picture a prize wears: a skin's block face below 1000, a background from 1000 on.</summary>
    public static (string name, string type) PrizePicture(int skinReward)
        => skinReward < 1000 ? ("OnlineRes/SkinTexture_All/" + skinReward + "_1", ".png") : ("OnlineRes/BackGround/" + skinReward, ".jpg");

    void PlacePrize(LevelData levelData)
    {
        DigRewardSkinIndex = levelData.skinReward;
        var template = Templates.Load(levelData.ItemPath);
        if (template == null)
        {
            Log.Write($"Dig prize template missing: \"{levelData.ItemPath}\"; the level has no prize object");
            return;
        }
        DigObject = EngineObject.Instantiate(template, transform);
        DigObject.transform.localPosition = levelData.rewardPos;
        var renderer = DigObject.GetComponentInChildren<MeshRenderer>();
        if (renderer == null || renderer.sharedMaterial?.mainTexture != null) return;
        // This prize's own material, so the picture does not go to other copies of the template.
        var material = new Material(renderer.sharedMaterial ?? new Material("Standard", "DigPrize"));
        renderer.sharedMaterial = material;
        var (name, type) = PrizePicture(levelData.skinReward);
        OnlineResCtrl.Instance.GetOnlineRes(name, (Texture2D? tex) => { if (tex != null) material.mainTexture = tex; }, type);
    }

    public override void PlayDigWinAni() => StartCoroutine(DigWinAni());

    IEnumerator DigWinAni()
    {
        Log.Write("PlayWinAni!!!");
        var ctrl = BaseModelCtrl.Instance;
        if (DigObject == null || Camera == null)
        {
            Log.Write("Dig win animation: no prize object or camera; the prize is shown at once");
            ctrl?.ShowDigSkinReward();
            yield break;
        }
        var prize = DigObject.transform;
        var e = prize.localEulerAngles;
        prize.SetParent(Camera, true);
        prize.DoLocalRotate(e, 0.5f).OnComplete(() =>
        {
            prize.DoRotate(new Vector3(0, 360, 0), 3.5f, RotateMode.WorldAxisAdd);
            gameCameraCtrl?.PlayParticleSystem();
        });
        yield return new WaitForSeconds(4f);
        prize.DoScale(Vector3.Zero, 1f);
        yield return new WaitForSeconds(0.5f);

        var template = Templates.Load(RewardCubePath);
        GameObject? reward = null;
        if (template != null)
        {
            reward = EngineObject.Instantiate(template, Camera);
            reward.transform.position = prize.position;
            reward.transform.localScale = Vector3.Zero;
            reward.transform.localEulerAngles = new Vector3(-110, 0, 45);
            var face = reward.transform.childCount > 0 ? reward.transform.GetChild(0).GetComponent<MeshRenderer>() : null;
            var prizeRenderer = DigObject.GetComponentInChildren<MeshRenderer>();
            if (face != null && prizeRenderer != null) face.sharedMaterial = prizeRenderer.sharedMaterial;
        }
        else Log.Write($"Reward block template missing: \"{RewardCubePath}\"");
        yield return new WaitForSeconds(0.2f);

        reward?.transform.DoScale(4f, 1f);
        gameCameraCtrl?.PlayParticleSystem();
        yield return new WaitForSeconds(1.5f);
        if (reward != null) Destroy(reward);
        BaseModelCtrl.Instance?.ShowDigSkinReward();
    }
}

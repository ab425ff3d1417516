using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// The menu's showcase: a box of 4 × 8 × 4 puzzle blocks (4 across, 8 up, 4 deep, 1.55 apart), each
/// with a random arrow and dressed in the worn skin, dressed again on every skin change. It is
/// built once per menu visit; its blocks never fly. It turns slowly about the vertical (the
/// holder sits centred under it) so that every side of the skin shows.
/// </summary>
public class MainSceneCube : Behaviour
{
    public const int Across = 4, Up = 8, Deep = 4;

    public Template? cube_normal;
    public Transform? MainSceneCubeHolder;
    public float interspace = 1.55f;
    public int[,,] skipWidth = new int[0, 0, 0];
    public List<CubeItemCtrl> cubeItemCtrls = new();
    public Material? NormalSkinMaterial, LongSkinMaterial, BigSkinMaterial;

    /// <summary>Where shipped per-skin block materials would live; the worn skin's textures come from the remote resources like the board's.</summary>
    public string SkinPath_1 = "Skin_2/1/Skin", SkinPath_2 = "Skin_2/2/Skin2-", SkinPath_3 = "Skin_2/3/Skin3-";

    /// <summary>Degrees a second the holder turns about the vertical.</summary>
    public float TurnSpeed = 12f;

    protected override void OnEnable() => EventListenerManage.AddListener(EventTypeName.ChangeUsingSkin, Dress);

    protected override void OnDisable() => EventListenerManage.RemoveListener(EventTypeName.ChangeUsingSkin, Dress);

    protected override void Start()
    {
        cube_normal ??= Templates.Load(CubeTemplates.NormalPath);
        Build();
        Dress();
    }

    protected override void Update()
    {
        if (TurnSpeed != 0) transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnSpeed * Time.deltaTime * MathF.PI / 180f);
    }

    /// <summary>Fills the grid with normal blocks, then fills any cell a first pass left free.</summary>
    public void Build()
    {
        skipWidth = new int[Across, Up, Deep];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Across; i++)
                for (int j = 0; j < Up; j++)
                    for (int k = 0; k < Deep; k++)
                        if (skipWidth[i, j, k] == 0) CreateNormalCube(i, j, k);
    }

    /// <summary>One normal block in cell (i, j, k), turned one of six ways, with a random arrow.</summary>
    public void CreateNormalCube(int i, int j, int k)
    {
        if (cube_normal == null || MainSceneCubeHolder == null)
        {
            Log.Write("MainSceneCube: no block template or holder; the showcase stays empty");
            skipWidth[i, j, k] = 1;
            return;
        }
        int a = GameRandom.Range(0, 6);
        var euler = a switch
        {
            < 4 => new Vector3(0, a * 90, 0),
            4 => new Vector3(0, 0, 90),
            _ => new Vector3(0, 0, -90),
        };
        var pivot = EngineObject.Instantiate(cube_normal, MainSceneCubeHolder);
        pivot.transform.localPosition = interspace * new Vector3(i, j, k);
        pivot.transform.localEulerAngles = euler;
        var cube = pivot.transform.childCount > 0 ? pivot.transform.GetChild(0).GetComponent<CubeItemCtrl>() : null;
        if (cube != null)
        {
            cubeItemCtrls.Add(cube);
            cube.Init(CubeState.Stable, NormalSkinMaterial, 0); // rolls the block's arrow
        }
        skipWidth[i, j, k] = 1;
    }

    /// <summary>Dresses every block in the worn skin.</summary>
    public void Dress()
    {
        int n = PlayerDataManage.UsingSkin + 1;
        var baseMat = Resources.Load<Material>(BaseCubeCreateCtrl.SkinMaterialPath) ?? new Material("Standard", "SkinCom");
        NormalSkinMaterial = new Material(baseMat) { name = SkinPath_1 + n };
        LongSkinMaterial = new Material(baseMat) { name = SkinPath_2 + n };
        BigSkinMaterial = new Material(baseMat) { name = SkinPath_3 + n };
        var normal = NormalSkinMaterial;
        OnlineResCtrl.Instance.GetOnlineRes("OnlineRes/SkinTexture_All/" + n + "_1", (Texture2D? tex) => { if (tex != null) normal.mainTexture = tex; }, ".png");
        foreach (var cube in cubeItemCtrls)
            if (cube != null) cube.ChangeSkin(normal);
    }
}

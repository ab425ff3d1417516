using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Net;
using Game.Widgets;

namespace Game.Frontend;

/// <summary>
/// One of the province's best players in the save-based window: its avatar as the rank client
/// downloaded it, the skin it wore and its name in a bubble while the pointer is over it. Its
/// place is its position among its siblings.
/// </summary>
public class RankItem : Behaviour
{
    public int index;
    public ZRankData? data;
    public CircleImage? icon;
    public Image? cube;
    public GameObject? tip;
    public Text? neckName;

    protected override void Awake() => index = transform.GetSiblingIndex();

    protected override void Start()
    {
        data = SaveManager_Z.Instance.GetRankData(index);
        var sprites = NetworkService.Instance.iconSprites;
        Log.Write(index + "_" + sprites.Count);
        if (icon != null && index < sprites.Count) icon.sprite = sprites[index];
        RankTexts.LoadSkin(cube, data?.skin);
        if (neckName != null) neckName.text = RankTexts.PlayerName(data?.name, "未命名");
        if (tip != null) tip.SetActive(false);
    }

    public void Enter()
    {
        if (tip != null) tip.SetActive(true);
    }

    public void Exit()
    {
        if (tip != null) tip.SetActive(false);
    }
}

using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;

namespace Game.Frontend;

/// <summary>One province of the personal panel's chooser: a tap makes it the save's province.</summary>
public class ProvinceItem : Behaviour
{
    public int index;
    public Text? provinceName;
    public Image? image;
    /// <summary>Normal, selected.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    protected override void Awake()
    {
        index = transform.GetSiblingIndex();
        if (provinceName != null) provinceName.text = RankTexts.ProvinceName(index);
        EventCenter.AddListener(EventType_Mine.ChanceProvince, Mark);
    }

    protected override void Start() => Mark();

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType_Mine.ChanceProvince, Mark);

    public void ClickBtn()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        SaveManager_Z.Instance.ChanceProvince(index);
        // Every view shows the new team at once; the ranking's own broadcast follows once it has loaded.
        EventCenter.Broadcast(EventType_Mine.ChanceProvince);
    }

    void Mark()
    {
        if (this == null) return;
        bool mine = SaveManager_Z.Instance.GetProvince() == index;
        if (image != null && sprites[mine ? 1 : 0] is { } s) image.sprite = s;
        if (provinceName != null) provinceName.color = mine ? UiStyle.OnDark : UiStyle.TitleInk;
    }
}

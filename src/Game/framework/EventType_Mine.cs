/*
 * Nine named integer values, numbered explicitly so that reordering the members changes none of
 * them.
 */
namespace Game.Framework;

public enum EventType_Mine
{
    CubeRegister = 0,
    CubeReorder = 1,
    CubeCancel = 2,
    Combo = 3,
    UpdatePropBtnIcon = 4,
    ShowTip = 5,
    ShowUITip = 6,
    CloseUITip = 7,
    ChanceProvince = 8,
}

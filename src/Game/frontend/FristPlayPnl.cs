using Engine.Core;
using Game.Data;

namespace Game.Frontend;

/// <summary>
/// The first-play layer of the menu: while it is there the player has not chosen a first level;
/// its button opens the challenge picker, which marks the first play as made once a level is chosen.
/// </summary>
public class FristPlayPnl : Behaviour
{
    protected override void Start() => PlayerDataManage.FristPlayGame = 0;
}

namespace Engine.UI;

/// <summary>Sprites an image shows in a control's looks (sprite swap).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// The players' round avatars: a <see cref="CircleImage"/> disc showing the default avatar until a
/// downloaded picture replaces it (<c>SimpleSocketCtrl.SetHeadSprite</c>). Rank rows, invite slots
/// and the records panel make theirs here so that every avatar looks the same.
/// </summary>
public static class RoundAvatar
{
    /// <summary>The avatar shown until the player's own arrives.</summary>
    public const string DefaultPicture = "默认头像";

    /// <summary>Segments of an avatar's rim: smooth at every size the game draws.</summary>
    public const int Segments = 48;

    static Sprite? _default;

    /// <summary>The default avatar's sprite (one for the whole run), or null when the picture is missing.</summary>
    public static Sprite? DefaultSprite => _default != null ? _default : _default = UIBuilder.SpriteOf(DefaultPicture);

    /// <summary>
    /// A round avatar of <paramref name="side"/> placed by one anchor point under
    /// <paramref name="parent"/>. It lets touches through unless <paramref name="takesTaps"/>.
    /// </summary>
    public static CircleImage Add(string name, Component parent, Vector2 anchor, Vector2 position, float side, bool takesTaps = false)
    {
        var image = UIBuilder.Add<CircleImage>(name, parent, anchor, position, new Vector2(side, side));
        image.segements = Segments;
        image.sprite = DefaultSprite;
        image.raycastTarget = takesTaps;
        if (image.sprite is null) Log.Write($"RoundAvatar {name}: the default avatar {DefaultPicture} is missing; a plain disc is drawn");
        return image;
    }
}

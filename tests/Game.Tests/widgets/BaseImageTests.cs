/*
 * Checks that BaseImage rebuilds only on real changes, measures itself from its sprite and draws a
 * plain coloured rectangle, and that the SetPropertyUtilityExt helpers report whether a value
 * changed. Images live on a WidgetScreen that each test gets anew and disposes at the end. Reading
 * meshVertices brings the mesh up to date and clears the dirty flag, so that read has to come
 * before a check of the flag.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Widgets;

namespace Game.Tests.widgets;

/// <summary>The cut-down image's sprites, texture, sizes and mesh, and the set-if-changed helpers under them.</summary>
public sealed class BaseImageTests : IDisposable
{
    readonly WidgetScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Setting_a_sprite_marks_the_image_dirty_only_when_it_changes_and_the_override_wins()
    {
        var img = _screen.Add<BaseImage>(new Vector2(80, 40));
        img.color = new Color(1, 0, 0, 1);
        // Clears the dirt left by adding and colouring the image, so the flag seen below can only
        // come from the sprite.
        _ = img.meshVertices;
        Assert.Same(Texture2D.whiteTexture, img.mainTexture);
        Assert.Equal(0, img.preferredWidth);
        var tex = WidgetScreen.TwoColourTexture();
        var a = Sprite.Create(tex, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 50);
        var b = Sprite.Create(tex, new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f));
        img.sprite = a;
        Assert.True(img.isVerticesDirty);
        _ = img.meshVertices;
        img.sprite = a;
        Assert.False(img.isVerticesDirty);
        // Pixels per unit: the sprite's 50 over the canvas's 100.
        Assert.Equal(0.5f, img.pixelsPerUnit);
        // 64 pixels at a scale of 0.5 give 128, and 32 pixels give 64.
        Assert.Equal(128f, img.preferredWidth);
        Assert.Equal(64f, img.preferredHeight);
        img.overrideSprite = b;
        Assert.Same(b, img.overrideSprite);
        // The override supplies the size while the scale stays 0.5: 16 / 0.5 = 32.
        Assert.Equal(32f, img.preferredWidth);
        img.overrideSprite = null;
        Assert.Same(a, img.overrideSprite);
        Assert.Same(tex, img.mainTexture);
        // The mesh is the plain rectangle in the colour, whatever the sprite.
        var v = img.meshVertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(new Vector3(-40, -20, 0), v[0].position);
        Assert.Equal(new Vector3(40, 20, 0), v[2].position);
        Assert.All(v, x => Assert.Equal(new Color32(255, 0, 0, 255), x.color));
        // Even a point far outside the rectangle is accepted, so the image itself filters no hits
        // by position.
        Assert.True(img.IsRaycastLocationValid(new Vector2(-1000, -1000)));
    }

    [Fact]
    public void The_set_if_changed_helpers_store_and_report_real_changes_only()
    {
        var c = new Color(0.5f, 0.5f, 0.5f, 1);
        Assert.False(SetPropertyUtilityExt.SetColor(ref c, new Color(0.5f, 0.5f, 0.5f, 1)));
        Assert.True(SetPropertyUtilityExt.SetColor(ref c, new Color(0.5f, 0.5f, 0.5f, 0.9f)));
        Assert.Equal(0.9f, c.a);

        int n = 3;
        Assert.False(SetPropertyUtilityExt.SetStruct(ref n, 3));
        Assert.True(SetPropertyUtilityExt.SetStruct(ref n, 4));
        Assert.Equal(4, n);

        string? s = null;
        Assert.False(SetPropertyUtilityExt.SetClass(ref s, null));
        Assert.True(SetPropertyUtilityExt.SetClass(ref s, "a"));
        // A separate string object with the same text counts as unchanged, so the comparison is by
        // value and not by reference.
        Assert.False(SetPropertyUtilityExt.SetClass(ref s, new string('a', 1)));
        Assert.True(SetPropertyUtilityExt.SetClass(ref s, null));
        Assert.Null(s);

        // A destroyed object counts as none.
        var gone = new Engine.Core.GameObject("gone");
        Engine.Core.EngineObject.DestroyImmediate(gone);
        Engine.Core.GameObject? current = gone;
        Assert.False(SetPropertyUtilityExt.SetClass(ref current, null));
        // Because the destroyed object already compares equal to null, nothing is stored and the
        // variable keeps its old reference.
        Assert.Same(gone, current);
    }
}

/*
 * Steps a headless host through colour and alpha tweens, checking the components' values, the
 * built draw list and what becomes of a tween whose target is destroyed.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void Graphics_and_canvas_groups_fade_and_recolour_through_tweens()
    {
        using var host = new HeadlessHost();
        host.Step();
        var canvas = UIBuilder.Canvas();
        var group = UIBuilder.Rect("group", canvas).gameObject.AddComponent<CanvasGroup>();
        var img = UIBuilder.Add<Image>("img", group);
        img.DoColor(new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        group.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25);
        Assert.InRange(img.color.g, 0.4f, 0.6f);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        // The group's alpha reaches the vertices as bytes: about 0.5 × 255 ≈ 128.
        Assert.InRange(UIKit.ItemOf(img)!.vertices[0].color.a, 100, 155);
        // 0.55 s in all passes the 0.5 s end, so exact end values hold.
        host.StepSeconds(0.3);
        Assert.Equal(new Color(1, 0, 0, 1), img.color);
        Assert.Equal(0f, group.alpha);
        Assert.Null(UIKit.ItemOf(img));

        var fade = img.DoFade(0.2f, 1f);
        EngineObject.Destroy(img.gameObject);
        // Two frames fall short of the 1 s fade, so destruction must have ended it.
        host.Step(2);
        Assert.False(Tweens.IsTweening(img));
        Assert.False(fade.IsActive());
    }
}

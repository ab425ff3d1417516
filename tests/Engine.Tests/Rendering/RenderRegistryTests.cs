using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    static MeshRenderer Cube(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material();
        return r;
    }

    [Fact]
    public void Registry_follows_enable_deactivate_and_destroy_in_order()
    {
        using var host = new HeadlessHost();
        var a = Cube("a");
        var b = Cube("b");
        var c = Cube("c");
        Assert.Equal(new Renderer[] { a, b, c }, RenderRegistry.Renderers);

        b.gameObject.SetActive(false);
        Assert.Equal(new Renderer[] { a, c }, RenderRegistry.Renderers);
        a.enabled = false;
        Assert.Equal(new Renderer[] { c }, RenderRegistry.Renderers);
        b.gameObject.SetActive(true);
        a.enabled = true;
        Assert.Equal(new Renderer[] { c, b, a }, RenderRegistry.Renderers);

        EngineObject.Destroy(c.gameObject);
        host.Step();
        Assert.Equal(new Renderer[] { b, a }, RenderRegistry.Renderers);
    }

    [Fact]
    public void A_new_host_starts_with_an_empty_registry_and_main_light_follows_the_live_lights()
    {
        using (var first = new HeadlessHost())
        {
            Cube("left over");
            new GameObject("sun").AddComponent<Light>();
        }
        using var host = new HeadlessHost();
        Assert.Empty(RenderRegistry.Renderers);
        Assert.Null(Light.Main);

        var point = new GameObject("lamp").AddComponent<Light>();
        point.type = LightType.Point;
        var sun = new GameObject("sun").AddComponent<Light>();
        Assert.Same(sun, Light.Main);
        sun.enabled = false;
        Assert.Null(Light.Main);
        var moon = new GameObject("moon").AddComponent<Light>();
        sun.enabled = true;
        Assert.Same(moon, Light.Main);
    }
}

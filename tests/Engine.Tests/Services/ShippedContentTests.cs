using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Services;

/// <summary>The game's own Content folder, found from the test program's folder as the game finds it.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_is_found_and_its_kinds_load()
    {
        using var host = new HeadlessHost();
        Resources.ContentRoot = null; // search as a program does
        Log.ClearRecent();
        string? root = Resources.ContentRoot;
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root!, "Sound", "bgm.wav")), $"found {root}");

        var bgm = Resources.Load<AudioClip>("Sound/bgm");
        Assert.Equal((1, 44100), (bgm!.channels, bgm.frequency));
        Assert.Equal(20f, bgm.length, 3); // the menu music is a 20 s loop

        var skin = Resources.Load<Material>("Skin_2/SkinCom");
        Assert.Equal("Standard", skin!.shader);
        Assert.Equal(Color.white, skin.color);
        Assert.Equal((384, 128), (skin.mainTexture!.width, skin.mainTexture.height));

        Assert.True(Resources.Load<FontFile>("Font/ALIBABA-PUHUITI-MEDIUM")!.bytes.Length > 100_000);
        Assert.Equal((128, 128), (Resources.Load<Texture2D>("默认头像")!.width, Resources.Load<Texture2D>("默认头像")!.height));
        Assert.Empty(Log.RecentLines());
    }
}

/*
 * Times loading textures and a sound from the Content folder with the cache emptied before each
 * load, then repeated loads of a cached texture, and last the encoding of that texture to PNG.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>Loading shipped resources: a cold load reads and decodes the file, a warm one is a cache hit.</summary>
public sealed class ResourcesBench : IBenchmark
{
    public string Name => "resources";
    public string Description => "resource loads from Content: skin PNG, background JPEG, wav clip; cold and cached";

    public void Run(Measure measure)
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        if (Resources.ContentRoot is null) { Console.WriteLine("no Content folder found"); return; }
        var cold = new Measure { WarmupRounds = 3, Rounds = 30 };
        // The cache is cleared inside the timed body so that each call decodes the file again; the
        // cost of clearing is part of the figure.
        cold.Time("cold: skin 512x384 PNG", () => { Resources.ClearCache(); Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/5_3"); });
        cold.Time("cold: background 720x1280 JPEG", () => { Resources.ClearCache(); Resources.Load<Texture2D>("OnlineRes/BackGround/1006"); });
        cold.Time("cold: 20 s wav clip", () => { Resources.ClearCache(); Resources.Load<AudioClip>("Sound/bgm"); });
        // The last cold step left only the sound loaded, so the skin is loaded once here, before
        // the timed loads that should find it cached.
        Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/5_3");
        measure.Time("cached: skin PNG", () => Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/5_3"), callsPerRound: 1);
        var tex = Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/5_3")!;
        cold.Time("EncodeToPNG of the 512x384 skin", () => ImageCodec.EncodeToPNG(tex));
    }
}

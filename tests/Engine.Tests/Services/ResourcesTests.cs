/*
 * Checks how Resources finds, decodes and caches content, using real files in a temporary folder.
 * The constructor points the static ContentRoot at that folder and clears the log, Put writes the
 * input files, and the tests load them by path without extension. A failed load has to return null
 * and leave a log line, so the recent log is checked beside the result. Dispose lets go of the
 * static root again.
 */
using System.Text;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests.Services;

public sealed class ResourcesTests : IDisposable
{
    readonly TempFolder _content = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the root is
    /// set, and lines logged by its start are cleared.
    /// </summary>
    readonly HeadlessHost _host = new();

    public ResourcesTests()
    {
        Resources.ContentRoot = _content.Path;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // The root is static, so it is reset before the folder it names is deleted.
        Resources.ContentRoot = null;
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Writes a file below the content root, creating its folders and replacing a file already
    /// there.
    /// </summary>
    void Put(string relative, byte[] bytes)
    {
        string path = Path.Combine(_content.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a test that needs one builds its bytes itself.
    /// </summary>
    void Put(string relative, string text) => Put(relative, Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData("text")]
    [InlineData("texture")]
    [InlineData("audio")]
    [InlineData("font")]
    [InlineData("material")]
    [InlineData("template")]
    public void A_missing_resource_is_null_with_exactly_one_log_line(string kind)
    {
        Put("Level/other.json", "{}"); // something else in the same folder
        const string path = "Level/NoSuchThing";
        // Load needs its type argument at compile time, so the rows carry a name that is mapped
        // here; the last arm serves "template".
        object? got = kind switch
        {
            "text" => Resources.Load<TextAsset>(path),
            "texture" => Resources.Load<Texture2D>(path),
            "audio" => Resources.Load<AudioClip>(path),
            "font" => Resources.Load<FontFile>(path),
            "material" => Resources.Load<Material>(path),
            _ => Resources.Load<Template>(path),
        };
        Assert.Null(got);
        var lines = Log.RecentLines();
        Assert.Single(lines);
        Assert.Contains(path, lines[0]);
    }

    [Fact]
    public void Text_loads_by_path_without_extension_once_and_in_any_case()
    {
        // The file starts with a byte order mark: text has to drop it, while bytes keeps it.
        var utf8Bom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"name\":\"安徽\"}")).ToArray();
        Put("Level/LevelData.json", utf8Bom);
        Put("set.txt", "key\tvalue");

        var a = Resources.Load<TextAsset>("Level/LevelData");
        Assert.NotNull(a);
        Assert.Equal("{\"name\":\"安徽\"}", a!.text);
        Assert.Equal(utf8Bom, a.bytes);
        Assert.Equal("LevelData", a.name);
        Assert.Same(a, Resources.Load<TextAsset>("Level/LevelData"));
        // The same instance, not just equal text: spellings that differ only in case share one
        // cached asset.
        Assert.Same(a, Resources.Load<TextAsset>("level/leveldata"));
        Assert.Equal("key\tvalue", Resources.LoadText("set"));
        Assert.Empty(Log.RecentLines());
    }

    [Fact]
    public void A_png_written_from_a_texture_loads_back_with_the_same_pixels()
    {
        var source = new Texture2D(4, 3, "skin");
        // Pixel i is (20i, 255 - 7i, i * i) with alpha 255 for even i and 60 + i for odd i, so
        // pixel 1 is (20, 248, 1, 61). At i = 11 the values are still within a byte. The partly
        // transparent pixels show that colour survives next to low alpha.
        var pixels = Enumerable.Range(0, 12).Select(i => new Color32((byte)(i * 20), (byte)(255 - i * 7), (byte)(i * i), (byte)(i % 2 == 0 ? 255 : 60 + i))).ToArray();
        source.SetPixels32(pixels);
        Put("OnlineRes/SkinTexture_All/3_1.png", ImageCodec.EncodeToPNG(source));

        var tex = Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/3_1");

        Assert.NotNull(tex);
        Assert.Equal((4, 3), (tex!.width, tex.height));
        Assert.True(tex.isReadable);
        Assert.Equal(pixels, tex.GetPixels32());
        // Column 1 of the top row is index 1. An image flipped vertically would give index 9 here,
        // (180, 192, 81, 69).
        Assert.Equal(new Color32(20, 248, 1, 61), tex.GetPixel32(1, 0)); // row 0 is the top row
        Assert.Same(tex, Resources.Load<Texture2D>("OnlineRes/SkinTexture_All/3_1"));
        Assert.Equal(pixels, ImageCodec.DecodeImage(ImageCodec.EncodeToPNG(tex))!.GetPixels32());
    }

    [Fact]
    public void A_jpeg_background_loads_and_a_broken_image_is_null_with_one_line()
    {
        // JPEG is lossy, so the picture is one flat colour and the checks below allow 5 either
        // way. It has three bytes per pixel and no alpha, which therefore has to load as 255.
        var flat = Enumerable.Repeat(new byte[] { 200, 100, 50 }, 16 * 16).SelectMany(x => x).ToArray();
        using (var ms = new MemoryStream())
        {
            new ImageWriter().WriteJpg(flat, 16, 16, ColorComponents.RedGreenBlue, ms, 95);
            Put("OnlineRes/BackGround/3.jpg", ms.ToArray());
        }
        // The file exists and has a valid extension, so the failure has to come from decoding, not
        // from the search.
        Put("OnlineRes/BackGround/4.png", "this is not a picture");

        var bg = Resources.Load<Texture2D>("OnlineRes/BackGround/3");
        Assert.NotNull(bg);
        var p = bg!.GetPixel32(8, 8);
        Assert.InRange(p.r, 195, 205);
        Assert.InRange(p.g, 95, 105);
        Assert.InRange(p.b, 45, 55);
        Assert.Equal(255, p.a);

        Assert.Null(Resources.Load<Texture2D>("OnlineRes/BackGround/4"));
        Assert.Single(Log.RecentLines(), l => l.Contains("OnlineRes/BackGround/4"));
    }

    /// <summary>A .wav written byte by byte, with an extra chunk of odd size before the samples.</summary>
    static byte[] Wav(int channels, int rate, int bits, byte[] samples)
    {
        // The RIFF header takes 12 bytes, fmt 24, LIST 12 and the data header 8, so the samples
        // start at byte 56. BinaryWriter writes little-endian, as the format requires.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(0); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 48000 Hz in 16-bit stereo gives 192000 and 4.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // The size says 3 although four bytes follow: chunks are padded to an even length and the
        // pad is not counted. A reader that forgets it would look for the data chunk one byte
        // early.
        w.Write("LIST"u8.ToArray()); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size + pad byte
        w.Write("data"u8.ToArray()); w.Write(samples.Length); w.Write(samples);
        w.Flush();
        var bytes = ms.ToArray();
        // Filled in last, when the length is known. The RIFF size leaves out its own tag and size
        // field, hence the 8.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    [Theory]
    [InlineData(1, 8, 22050, 11025, 0.5f)]
    [InlineData(2, 8, 8000, 4000, 0.5f)]
    [InlineData(1, 16, 44100, 66150, 1.5f)]
    [InlineData(2, 16, 48000, 12000, 0.25f)]
    public void A_wav_clip_knows_its_duration_and_samples_without_an_audio_device(int channels, int bits, int rate, int frames, float seconds)
    {
        // For 12000 frames of 16-bit stereo this is 48000 bytes, and 12000 frames at 48000 Hz last
        // 0.25 s.
        var pcm = new byte[frames * channels * bits / 8];
        // The lowest and the highest sample. 8-bit samples are unsigned around 128, so 0 becomes
        // -1 and 255 becomes 127/128. 16-bit ones are signed and little-endian: 00 80 is -32768
        // and FF 7F is 32767.
        if (bits == 8) { pcm[0] = 0; pcm[1] = 255; }
        else { pcm[0] = 0x00; pcm[1] = 0x80; pcm[2] = 0xFF; pcm[3] = 0x7F; }
        Put("Sound/button_click.wav", Wav(channels, rate, bits, pcm));

        var clip = Resources.Load<AudioClip>("Sound/button_click");

        Assert.NotNull(clip);
        Assert.Equal("button_click", clip!.name);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(seconds, clip.length, 5);
        // Two values are frames 0 and 1 of a mono clip, but the left and right of frame 0 in
        // stereo.
        var first = new float[2];
        Assert.True(clip.GetData(first, 0));
        if (bits == 8) Assert.Equal(new[] { -1f, 127f / 128f }, first);
        else Assert.Equal(new[] { -1f, 32767f / 32768f }, first);
        Assert.NotNull(clip.FileBytes);
    }

    [Theory]
    [InlineData("24-bit", "24-bit samples")]
    [InlineData("riff-only", "not a RIFF/WAVE")]
    [InlineData("six-channels", "6 channels")]
    public void A_wav_the_engine_cannot_play_is_null_with_one_line_saying_why(string fault, string reason)
    {
        // The 24-bit and six-channel files are well formed and merely unsupported, while the third
        // stops after its first four bytes. Each needs its own reason in the log.
        byte[] file = fault switch
        {
            "24-bit" => Wav(1, 8000, 24, new byte[30]),
            "riff-only" => "RIFF"u8.ToArray(),
            _ => Wav(6, 8000, 16, new byte[24]),
        };
        Put("Sound/bad.wav", file);
        Assert.Null(Resources.Load<AudioClip>("Sound/bad"));
        Assert.Single(Log.RecentLines(), l => l.Contains("Sound/bad") && l.Contains(reason));
    }

    [Fact]
    public void A_material_file_names_its_shader_colour_and_texture_resource()
    {
        var t = new Texture2D(2, 2);
        t.Fill(Color.red);
        Put("Textures/Cube.png", ImageCodec.EncodeToPNG(t));
        Put("Materials/Cube.mat.json", "{ \"shader\": \"Unlit\", \"color\": [1, 0.5, 0, 0.25], \"mainTexture\": \"Textures/Cube\" }");
        // Without a shader the material falls back to Standard, and three colour values are
        // enough. The missing texture costs a log line but not the material.
        Put("Materials/Plain.mat.json", "{ \"color\": [0, 0, 1], \"mainTexture\": \"Textures/Gone\" }");
        // Ends after the colon, so it is not valid JSON.
        Put("Materials/Broken.mat.json", "{ \"color\": ");

        var m = Resources.Load<Material>("Materials/Cube");
        Assert.NotNull(m);
        Assert.Equal("Unlit", m!.shader);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), m.color);
        // The material holds the cached texture itself, so loading the texture by path gives the
        // same object.
        Assert.Same(Resources.Load<Texture2D>("Textures/Cube"), m.mainTexture);
        Assert.Same(m, Resources.Load<Material>("Materials/Cube"));
        Assert.Empty(Log.RecentLines());

        var plain = Resources.Load<Material>("Materials/Plain");
        Assert.Equal("Standard", plain!.shader);
        Assert.Equal(Color.blue, plain.color);
        Assert.Null(plain.mainTexture);
        Assert.Single(Log.RecentLines(), l => l.Contains("Textures/Gone"));

        Log.ClearRecent();
        Assert.Null(Resources.Load<Material>("Materials/Broken"));
        Assert.Single(Log.RecentLines(), l => l.Contains("Materials/Broken"));
    }

    [Fact]
    public void Fonts_templates_and_registered_assets_load_by_path()
    {
        // Seven bytes are no complete font, so loading has to pass them on as they are. The
        // expected format matches the file's extension.
        var fontBytes = new byte[] { 0, 1, 0, 0, 9, 9, 9 };
        Put("Fonts/GameFont.otf", fontBytes);
        var font = Resources.Load<FontFile>("Fonts/GameFont");
        Assert.Equal(fontBytes, font!.bytes);
        Assert.Equal("otf", font.format);

        // Templates and registered assets have no file here; Load has to find them under the path
        // they were registered with.
        var template = Templates.Register("Prefabs/cubePrefabs/NormalCube", go => go.AddComponent<TestMarker>());
        Assert.Same(template, Resources.Load<Template>("Prefabs/cubePrefabs/NormalCube"));

        var shared = new Material("Standard", "shared");
        Resources.Register("Materials/Shared", shared);
        Assert.Same(shared, Resources.Load<Material>("Materials/Shared"));
        Assert.True(Resources.Exists<Material>("Materials/Shared"));
        // Asking for something that is missing must not log, unlike loading it: the log has to be
        // empty afterwards.
        Assert.False(Resources.Exists<Material>("Materials/Nothing"));
        Assert.Empty(Log.RecentLines());
    }

    sealed class TestMarker : Behaviour { }

    [Fact]
    public void A_font_kept_under_the_game_name_loads_the_file_its_mapping_names()
    {
        var otf = new byte[] { 0x4F, 0x54, 0x54, 0x4F, 1, 2, 3 };
        Put("Font/NotoSansSC-GameSubset.otf", otf);
        // The asset keeps the name it was asked for, but takes bytes and format from the file
        // named here.
        Put("Font/ALIBABA-PUHUITI-MEDIUM.font.json", "{\"file\":\"NotoSansSC-GameSubset.otf\"}");
        // This name climbs out of the font's folder; the load has to give null and a log line with
        // the font's path.
        Put("Font/Escaping.font.json", "{\"file\":\"../secret.otf\"}");

        var font = Resources.Load<FontFile>("Font/ALIBABA-PUHUITI-MEDIUM");
        Assert.NotNull(font);
        Assert.Equal(otf, font!.bytes);
        Assert.Equal("otf", font.format);
        Assert.Equal("ALIBABA-PUHUITI-MEDIUM", font.name);
        Assert.Empty(Log.RecentLines());

        Assert.Null(Resources.Load<FontFile>("Font/Escaping"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("Font/Escaping"));
    }

    [Fact]
    public void A_new_host_reads_resources_afresh()
    {
        Put("a.txt", "one");
        var first = Resources.Load<TextAsset>("a");
        // Starting a host drops the cached assets, so the same path no longer gives the first
        // object.
        using (new HeadlessHost())
        {
            Assert.NotSame(first, Resources.Load<TextAsset>("a"));
        }
    }

    [Theory]
    [InlineData("beside")]
    [InlineData("source-tree")]
    [InlineData("none")]
    public void The_content_folder_is_found_beside_the_program_or_in_its_source_tree(string layout)
    {
        using var tree = new TempFolder();
        // The search starts here, five folders below the root of the tree, and has to climb to
        // reach the solution file.
        string bin = Path.Combine(tree.Path, "src", "App", "bin", "Debug", "net10.0");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(Path.Combine(tree.Path, "src", "Content")); // a Content folder without the solution: not ours
        // Stays null for "none", where the only Content folder is the decoy in src.
        string? expected = null;
        // Directly beside the program a Content folder counts by itself, with no solution file
        // near.
        if (layout == "beside") { expected = Path.Combine(bin, "Content"); Directory.CreateDirectory(expected); }
        if (layout == "source-tree")
        {
            // Empty is enough: the file marks the root by being there.
            File.WriteAllText(Path.Combine(tree.Path, "BlockPuzzle.sln"), "");
            expected = Path.Combine(tree.Path, "Content");
            Directory.CreateDirectory(expected);
        }
        Assert.Equal(expected, Resources.FindContentRoot(bin));
    }
}

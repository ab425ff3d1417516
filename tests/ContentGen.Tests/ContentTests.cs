/*
 * Checks the committed content in two ways: against what the generator makes now, and by measuring
 * the files themselves. The static fields find the repository root first, then the content folder
 * and a table of generator jobs by output path, which the tests share. Sampled jobs are run again
 * into a temporary folder and compared byte for byte, while whole folders are compared by file
 * name only. The remaining tests read the committed files alone and check sizes, pixels, sound
 * headers, glyphs and material fields against numbers written here, so a deliberate change of
 * layout has to change those numbers too.
 */
using System.Text.Json;
using ContentGen.Audio;
using ContentGen.Skins;
using StbImageSharp;
using StbTrueTypeSharp;

namespace ContentGen.Tests;

/// <summary>The committed Content/ folder against the generator, and the content's own soundness.</summary>
public class ContentTests
{
    /// <summary>
    /// Static initialisers run in the order they are written, so this one must stay above
    /// ContentDir, which is built from it.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string ContentDir = Path.Combine(Root, "Content");

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        // Above the drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("BlockPuzzle.sln not found above the test folder");
    }

    /// <summary>
    /// Keyed by output path. ToDictionary throws on a repeated key, so two jobs writing the same
    /// file would stop the whole class from initialising.
    /// </summary>
    private static readonly Dictionary<string, Job> JobsByPath = Generator.Jobs().ToDictionary(j => j.Path);

    /// <summary>A fixed sample: every 17th skin, the base material, every sound, and one of each other kind.</summary>
    public static IEnumerable<object[]> Sample()
    {
        foreach (var job in Generator.Jobs())
        {
            string p = job.Path;
            // The number before the underscore picks the skin: "18_2.png" gives 18, and (18 - 1) %
            // 17 is 0, so it is taken. Among skins 1 to 136 that is 1, 18, 35 and so on to 120,
            // each with all its suffixes. A name that does not begin with a number makes int.Parse
            // throw.
            bool take = p.StartsWith("OnlineRes/SkinTexture_All/")
                ? (int.Parse(Path.GetFileNameWithoutExtension(p).Split('_')[0]) - 1) % 17 == 0
                : p.StartsWith("Sound/") || p.StartsWith("Skin_2/") || p.StartsWith("UI/Tool_") || p.StartsWith("UI/Button_Green") || p.StartsWith("UI/PandaTip_") || p.StartsWith("Robot/") || p.StartsWith("Skeletal/") || p.StartsWith("UI/Achieve")
                  || p is "OnlineRes/BackGround/1001.jpg" or "OnlineRes/BackGround/1008.jpg" or "OnlineRes/ChallengePrize/1.png"
                      or "OnlineRes/ChallengePrize/1008.png" or "OnlineRes/ChallengeIcon_GP/40.png" or "OnlineRes/Achieve/33.png"
                      or "默认头像.png";
            if (take) yield return new object[] { p };
        }
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void RegeneratingGivesTheCommittedBytes(string path)
    {
        // A fresh GUID gives each case its own folder, so no stale output or parallel run can
        // supply the file being compared.
        string tmp = Path.Combine(Path.GetTempPath(), "contentgen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generator.Run(tmp, new[] { JobsByPath[path] });
            byte[] fresh = File.ReadAllBytes(Path.Combine(tmp, path));
            string committed = Path.Combine(ContentDir, path);
            // Asserted before the committed file is read, so that a missing file gives this
            // message and not an IO exception.
            Assert.True(File.Exists(committed), $"{path} is not committed under Content/");
            Assert.True(fresh.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), $"{path} differs from the committed file: run the generator");
        }
        finally
        {
            // Runs after a failed assertion as well. The check matters when the generator fails
            // before creating the folder: Delete would then throw and hide the first error.
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    [Theory]
    [InlineData("OnlineRes/SkinTexture_All")]
    [InlineData("OnlineRes/BackGround")]
    [InlineData("OnlineRes/ChallengePrize")]
    [InlineData("OnlineRes/ChallengeIcon_GP")]
    [InlineData("OnlineRes/Achieve")]
    [InlineData("Sound")]
    [InlineData("UI")]
    public void GeneratedFoldersHoldExactlyTheGeneratedFiles(string folder)
    {
        // The added slash keeps a folder such as "UI" from matching a sibling whose name merely
        // begins the same way. Both lists are sorted ordinally because they are compared position
        // by position.
        var expected = JobsByPath.Keys.Where(p => p.StartsWith(folder + "/")).OrderBy(p => p, StringComparer.Ordinal).ToList();
        var actual = Directory.EnumerateFiles(Path.Combine(ContentDir, folder), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentDir, f).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
        // Without this, a folder with no jobs and no files would pass as two equal empty lists.
        Assert.NotEmpty(expected);
        // Fails both for a generated file that is absent and for a leftover or hand-added file, so
        // nothing but generator output may be put in these folders.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TheGameRequestsFindTheirFiles()
    {
        // the numbers the game asks for: skins 1…136, pictures of backgrounds 1000 and 1005…1014
        // (as number + 1), prize pictures of every skin and background, challenge levels 0…80
        var required = new List<string> { "Skin_2/SkinCom.png", "默认头像.png", "Font/ALIBABA-PUHUITI-MEDIUM.font.json" };
        for (int n = 1; n <= 136; n++)
            for (int s = 1; s <= 3; s++) required.Add($"OnlineRes/SkinTexture_All/{n}_{s}.png");
        // The second argument of Range is a count, so the indices are 1000 and 1005 to 1014, and
        // the files 1001.jpg and 1006.jpg to 1015.jpg.
        foreach (int index in new[] { 1000 }.Concat(Enumerable.Range(1005, 10))) required.Add($"OnlineRes/BackGround/{index + 1}.jpg");
        for (int i = 0; i < 136; i++) required.Add($"OnlineRes/ChallengePrize/{i + 1}.png");
        for (int index = 999; index <= 1014; index++) required.Add($"OnlineRes/ChallengePrize/{index + 1}.png");
        for (int level = 0; level <= 80; level++) required.Add($"OnlineRes/ChallengeIcon_GP/{level}.png");
        foreach (string name in new[] { "button_click", "block_collide", "block_click", "itemUse", "lose", "skin_get", "win", "levelup", "merge" })
            required.Add($"Sound/{name}.wav");
        // Collects the missing paths before asserting, so one failure names them together.
        var missing = required.Where(p => !File.Exists(Path.Combine(ContentDir, p))).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Reads the size from the header without decoding the picture. A PNG has an 8-byte signature,
    /// then the IHDR chunk with its type at byte 12, its width at 16 and its height at 20.
    /// </summary>
    private static (int W, int H) PngSize(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[12] == (byte)'I' && b[13] == (byte)'H', $"{path} is not a PNG");
        // PNG stores numbers with the high byte first: the bytes 0, 0, 1, 128 give 256 + 128 =
        // 384.
        int W = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int H = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (W, H);
    }

    [Theory]
    [InlineData(1, 384, 128)]
    [InlineData(2, 512, 128)]
    [InlineData(3, 512, 384)]
    public void SkinTexturesHaveTheLayoutSizes(int suffix, int w, int h)
    {
        for (int n = 1; n <= 136; n++)
            Assert.Equal((w, h), PngSize(Path.Combine(ContentDir, $"OnlineRes/SkinTexture_All/{n}_{suffix}.png")));
        // Holds the generator's own layout table to the same sizes, so table and pictures cannot
        // drift apart unnoticed.
        Assert.Equal((SkinLayout.For(suffix).W, SkinLayout.For(suffix).H), (w, h));
    }

    /// <summary>
    /// Forces three channels whatever the file holds; Diff and the sampling in NoTwoSkinsLookAlike
    /// rely on that when they step by 3.
    /// </summary>
    private static ImageResult Load(string rel) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(ContentDir, rel)), ColorComponents.RedGreenBlue);

    /// <summary>
    /// Sum of the three channel differences, from 0 to 765. Coordinates are not checked against the
    /// width: an x past the right edge reads from the next row.
    /// </summary>
    private static int Diff(ImageResult img, int x1, int y1, int x2, int y2)
    {
        int i = (y1 * img.Width + x1) * 3, j = (y2 * img.Width + x2) * 3;
        return Math.Abs(img.Data[i] - img.Data[j]) + Math.Abs(img.Data[i + 1] - img.Data[j + 1]) + Math.Abs(img.Data[i + 2] - img.Data[j + 2]);
    }

    /// <summary>
    /// The trailing face carries the bare pattern at the same face coordinates as the side face,
    /// so where the two differ is the arrow: it must be there, and point to +x (the tip row
    /// reaches further right than the rows a fifth of a cell above and below it).
    /// </summary>
    [Fact]
    public void EverySideFaceShowsAnArrowPointingRight()
    {
        for (int n = 1; n <= 136; n++)
        {
            var img = Load($"OnlineRes/SkinTexture_All/{n}_1.png");
            // Scans inwards from the right and returns the last x where side and trailing face
            // differ by more than 60, or -1 when the row shows none. Ten pixels at the left and
            // nine at the right of the 128-pixel face are left out.
            int RightmostDiff(int y)
            {
                for (int x = 118; x >= 10; x--)
                    if (Diff(img, x, y, 256 + x, y) > 60) return x;
                return -1;
            }
            int changed = 0;
            for (int y = 40; y < 88; y++)
                for (int x = 30; x < 98; x++)
                    if (Diff(img, x, y, 256 + x, y) > 60) changed++;
            // The window is 68 by 48, or 3264 pixels, so the arrow must change about an eighth of
            // it.
            Assert.True(changed > 400, $"skin {n}: the side face shows no clear arrow ({changed} changed pixels)");
            // Row 64 is the middle of the 128-pixel face, and 26 is about a fifth of it. With a
            // tip at 100, the rows 38 and 90 must both end at 93 or less.
            int tip = RightmostDiff(64), above = RightmostDiff(64 - 26), below = RightmostDiff(64 + 26);
            Assert.True(tip > above + 6 && tip > below + 6, $"skin {n}: the arrow does not point to +x (rows end at {above}, {tip}, {below})");
        }
    }

    [Fact]
    public void EveryLeadingFaceShowsAMark()
    {
        for (int n = 1; n <= 136; n++)
        {
            var img = Load($"OnlineRes/SkinTexture_All/{n}_1.png");
            // Counts within the central 60 by 60 pixels, comparing the leading face at x offset
            // 128 with the bare pattern at 256.
            int changed = 0;
            for (int y = 34; y < 94; y++)
                for (int x = 34; x < 94; x++)
                    if (Diff(img, 128 + x, y, 256 + x, y) > 60) changed++;
            Assert.True(changed > 300, $"skin {n}: the leading face shows no mark ({changed} changed pixels)");
        }
    }

    [Fact]
    public void NoTwoSkinsLookAlike()
    {
        // mean colour difference of the side faces, sampled on a grid, between every pair of skins
        var samples = new List<int[]>();
        for (int n = 1; n <= 136; n++)
        {
            var img = Load($"OnlineRes/SkinTexture_All/{n}_3.png");
            var s = new List<int>();
            // The grid has 24 rows of 32 points, so each skin gives 2304 channel values in the
            // same order, and the arrays can be compared index by index.
            for (int y = 8; y < 384; y += 16)
                for (int x = 8; x < 512; x += 16)
                {
                    int i = (y * img.Width + x) * 3;
                    s.Add(img.Data[i]); s.Add(img.Data[i + 1]); s.Add(img.Data[i + 2]);
                }
            samples.Add(s.ToArray());
        }
        for (int a = 0; a < samples.Count; a++)
            for (int b = a + 1; b < samples.Count; b++)
            {
                double sum = 0;
                for (int i = 0; i < samples[a].Length; i++) sum += Math.Abs(samples[a][i] - samples[b][i]);
                // An average per channel value, not per pixel: two skins that differ by 36 in red
                // alone score 12, which is still too close.
                double mean = sum / samples[a].Length;
                Assert.True(mean > 12, $"skins {a + 1} and {b + 1} are nearly the same (mean difference {mean:F1})");
            }
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundIsAValidMonoPcmWav(string name)
    {
        byte[] b = File.ReadAllBytes(Path.Combine(ContentDir, "Sound", name + ".wav"));
        // The fixed offsets in this test assume the plain 44-byte header; a file with an extra
        // chunk before "data" fails.
        string Str(int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
        int I32(int at) => BitConverter.ToInt32(b, at);
        short I16(int at) => BitConverter.ToInt16(b, at);
        Assert.Equal("RIFF", Str(0));
        Assert.Equal(b.Length - 8, I32(4));
        Assert.Equal("WAVE", Str(8));
        Assert.Equal("fmt ", Str(12));
        Assert.Equal(1, I16(20));       // PCM
        Assert.Equal(1, I16(22));       // mono
        Assert.Equal(44100, I32(24));
        Assert.Equal(16, I16(34));
        Assert.Equal("data", Str(36));
        int samples = I32(40) / 2;
        // The data must fill the rest of the file, which also keeps the sample loop below within
        // the array.
        Assert.Equal(b.Length - 44, I32(40));
        double seconds = samples / 44100.0;
        Assert.InRange(seconds, 0.03, name == "bgm" ? 60 : 3);
        int peak = 0;
        // The cast to int comes before Abs because Abs of the short -32768 throws; as an int it
        // gives 32768 and fails the range check instead.
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs((int)I16(44 + i * 2)));
        Assert.InRange(peak, 3000, 30000);  // audible, and never clipped
    }

    public static IEnumerable<object[]> SoundNames() => SoundBank.Names.Select(n => new object[] { n });

    [Fact]
    public unsafe void TheShippedFontHasEveryCharacterOfTheGame()
    {
        var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "Font/ALIBABA-PUHUITI-MEDIUM.font.json")));
        string file = map.RootElement.GetProperty("file").GetString()!;
        byte[] data = File.ReadAllBytes(Path.Combine(ContentDir, "Font", file));
        Assert.True(File.Exists(Path.Combine(ContentDir, "Font", "OFL.txt")));
        string wanted = File.ReadAllText(Path.Combine(Root, "tools/ContentGen/font-chars.txt")).Trim()
            + "0123456789ABCXYZabcxyz:/+%!?,.，。！？：加载中无记录玩家金币不足" + string.Concat(ContentGen.Pictures.Tips.Texts);
        var info = new StbTrueType.stbtt_fontinfo();
        // The font reader works on a raw pointer into this array, so the array must stay pinned
        // for the lookups as well as for InitFont.
        fixed (byte* p = data)
        {
            Assert.Equal(1, StbTrueType.stbtt_InitFont(info, p, 0));
            // Glyph index 0 means the font lacks the character. Whitespace is skipped, which also
            // covers line breaks in the character list.
            var missing = wanted.Where(ch => !char.IsWhiteSpace(ch) && StbTrueType.stbtt_FindGlyphIndex(info, ch) == 0).Distinct().ToList();
            Assert.Empty(missing);
        }
    }

    /// <summary>
    /// A tip picture is a card with transparent corners; its text is dark ink on the light card in
    /// the right half, in two lines (two bands of inked rows with a clear row between them).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TipPicturesHaveTheirTextOnTheRightAndClearCorners(int tip)
    {
        // Loaded with four channels, unlike Load, because the corners are judged by alpha.
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(ContentDir, $"UI/PandaTip_{tip}.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((420, 150), (img.Width, img.Height));
        byte[] d = img.Data;
        int At(int x, int y) => (y * img.Width + x) * 4;
        foreach (var (x, y) in new[] { (0, 0), (img.Width - 1, 0), (0, img.Height - 1), (img.Width - 1, img.Height - 1), (3, 3), (img.Width - 4, img.Height - 4) })
            Assert.True(d[At(x, y) + 3] == 0, $"tip {tip}: pixel ({x}, {y}) is not transparent (alpha {d[At(x, y) + 3]})");
        // Dark means an average channel below 110, so a strong pure colour such as (255, 0, 0)
        // counts as ink too. Pixels between Dark and Light, such as soft letter edges, count as
        // neither.
        bool Dark(int x, int y) { int i = At(x, y); return d[i + 3] > 200 && d[i] + d[i + 1] + d[i + 2] < 3 * 110; }
        bool Light(int x, int y) { int i = At(x, y); return d[i + 3] > 240 && d[i] + d[i + 1] + d[i + 2] > 3 * 225; }
        int dark = 0, light = 0;
        var inkedRows = new bool[img.Height];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (x < img.Width / 2) continue;
                if (Dark(x, y)) { dark++; inkedRows[y] = true; }
                else if (Light(x, y)) light++;
            }
        Assert.True(dark > 800, $"tip {tip}: only {dark} dark text pixels in the right half");
        Assert.True(light > 10 * dark, $"tip {tip}: the card behind the text is not light ({light} light against {dark} dark pixels)");
        int bands = 0;
        // A band starts at an inked row with a clear row above it: ink in rows 40 to 60 and 80 to
        // 100 gives 2. One dark pixel is enough to ink a row, so a speck between the lines can
        // change the count.
        for (int y = 0; y < img.Height; y++)
            if (inkedRows[y] && (y == 0 || !inkedRows[y - 1])) bands++;
        Assert.Equal(2, bands);
    }

    [Fact]
    public void TheBaseMaterialNamesItsTexture()
    {
        var mat = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "Skin_2/SkinCom.mat.json"))).RootElement;
        Assert.Equal("Standard", mat.GetProperty("shader").GetString());
        Assert.Equal(new[] { 1.0, 1, 1, 1 }, mat.GetProperty("color").EnumerateArray().Select(e => e.GetDouble()).ToArray());
        // The material gives the texture as a path below Content without its extension, which is
        // added here.
        string tex = mat.GetProperty("mainTexture").GetString()!;
        Assert.Equal((384, 128), PngSize(Path.Combine(ContentDir, tex + ".png")));
    }
}

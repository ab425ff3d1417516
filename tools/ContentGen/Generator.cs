using ContentGen.Core;
using ContentGen.Audio;
using ContentGen.Backgrounds;
using ContentGen.Pictures;
using ContentGen.Skins;

namespace ContentGen;

/// <summary>One output file: its path under the content folder and how to make its bytes.</summary>
public sealed record Job(string Path, Func<byte[]> Make);

/// <summary>Every file the generator writes, in a fixed order.</summary>
public static class Generator
{
    public static IReadOnlyList<Job> Jobs()
    {
        var jobs = new List<Job>();
        for (int n = 1; n <= SkinCatalog.Count; n++)
            for (int s = 1; s <= 3; s++)
            {
                int nn = n, ss = s;
                jobs.Add(new Job($"OnlineRes/SkinTexture_All/{n}_{s}.png",
                    () => ImageIo.Png(SkinPainter.Paint(SkinCatalog.Get(nn), ss), false)));
            }
        jobs.Add(new Job("Skin_2/SkinCom.png", () => ImageIo.Png(SkinPainter.Paint(SkinCatalog.Neutral, 1), false)));
        jobs.Add(new Job("Skin_2/SkinCom.mat.json", () => Utf8(
            "{\"shader\":\"Standard\",\"color\":[1,1,1,1],\"mainTexture\":\"Skin_2/SkinCom\"}\n")));
        foreach (int n in BackgroundCatalog.PictureNumbers.Concat(BackgroundCatalog.DigPlainNumbers))
        {
            int nn = n;
            jobs.Add(new Job($"OnlineRes/BackGround/{n}.jpg", () => ImageIo.Jpg(BackgroundPainter.Paint(nn, 720, 1280), 88)));
        }
        for (int n = 1; n <= SkinCatalog.Count; n++)
        {
            int nn = n;
            jobs.Add(new Job($"OnlineRes/ChallengePrize/{n}.png",
                () => ImageIo.Png(IsoCube.Icon(SkinPainter.Paint(SkinCatalog.Get(nn), 1), PrizeSize), true)));
        }
        foreach (int n in BackgroundCatalog.AllNumbers)
        {
            int nn = n;
            jobs.Add(new Job($"OnlineRes/ChallengePrize/{n}.png", () => ImageIo.Png(BackgroundThumb.Icon(nn, PrizeSize), true)));
        }
        foreach (string name in SoundBank.Names)
        {
            string nm = name;
            jobs.Add(new Job($"Sound/{name}.wav", () => Wav.Encode(SoundBank.Make(nm))));
        }
        return jobs;
    }

    public static byte[] Utf8(string s) => new System.Text.UTF8Encoding(false).GetBytes(s);

    /// <summary>Side of the square prize pictures of skins and backgrounds.</summary>
    public const int PrizeSize = 128;

    /// <summary>Writes the jobs into outDir (in parallel: every job is independent of the others).</summary>
    public static void Run(string outDir, IEnumerable<Job> jobs)
    {
        Parallel.ForEach(jobs, job =>
        {
            byte[] data = job.Make();
            string path = System.IO.Path.Combine(outDir, job.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        });
    }
}

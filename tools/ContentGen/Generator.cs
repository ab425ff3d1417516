/*
 * Pairs output paths with functions that make their bytes, then writes the results to a folder.
 * Jobs only builds the list; painting, encoding and JSON writing wait inside lambdas until Run
 * calls Make, so a caller can pass Run a part of the list and pay only for that part. Paths are
 * relative to the output folder, and a path should occur once, because Run works on the jobs in
 * parallel and in no set order. Numbers, ids and names from the loops end up in file names, so
 * changing a count or an id formula renames files.
 */
using ContentGen.Core;
using ContentGen.Audio;
using ContentGen.Backgrounds;
using ContentGen.Pictures;
using ContentGen.Robot;
using ContentGen.Skins;

namespace ContentGen;

/// <summary>One output file: its path under the content folder and how to make its bytes.</summary>
public sealed record Job(string Path, Func<byte[]> Make);

/// <summary>Every file the generator writes, in a fixed order.</summary>
public static class Generator
{
    /// <summary>
    /// Builds a new list on each call. The path strings are formed here at once, while the lambdas
    /// run later and perhaps on another thread, so a lambda should capture only values that no
    /// longer change.
    /// </summary>
    public static IReadOnlyList<Job> Jobs()
    {
        var jobs = new List<Job>();
        for (int n = 1; n <= SkinCatalog.Count; n++)
            for (int s = 1; s <= 3; s++)
            {
                // A for loop has one variable for all its rounds. A lambda that captured n itself
                // would read it after the loop, as SkinCatalog.Count + 1, and s as 4; these copies
                // belong to a single round.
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
        // Skins and backgrounds share the ChallengePrize folder and are told apart by number
        // alone. The numbers in BackgroundCatalog.AllNumbers must therefore stay outside 1 …
        // SkinCatalog.Count, or two jobs would write the same file.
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
        for (int level = 0; level < ChallengeLevels; level++)
        {
            int lv = level;
            jobs.Add(new Job($"OnlineRes/ChallengeIcon_GP/{level}.png", () => ImageIo.Png(Ui.ChallengeIcon(lv), true)));
        }
        // Types count from 0 and grades from 1, which gives 13 × 5 = 65 badges. Type 2 with grade
        // 3 is written as 2 × 5 + 3 = 13.png.
        for (int type = 0; type < AchieveTypes; type++)
            for (int grade = 1; grade <= AchieveGrades; grade++)
            {
                int t = type, g = grade;
                jobs.Add(new Job($"OnlineRes/Achieve/{AchieveId(type, grade)}.png", () => ImageIo.Png(Ui.Badge(t, g), true)));
            }
        for (int grade = 1; grade <= AchieveGrades; grade++)
        {
            int g = grade;
            jobs.Add(new Job($"UI/AchieveBoard_{grade}.png", () => ImageIo.Png(Ui.AchieveBoard(g), true)));
            jobs.Add(new Job($"UI/AchieveFlag_{grade}.png", () => ImageIo.Png(Ui.AchieveFlag(g), true)));
            jobs.Add(new Job($"UI/AchieveStar_{grade}.png", () => ImageIo.Png(Ui.AchieveStars(g), true)));
        }
        // The atlas and the skeleton both take their rectangles from BadgeAnimation.Parts, so
        // after a layout change both files have to be written again. Json already returns bytes
        // and needs no wrapping lambda.
        jobs.Add(new Job(BadgeAnimation.AtlasPath, () => ImageIo.Png(BadgeAnimation.Atlas(), true)));
        jobs.Add(new Job(BadgeAnimation.SkeletonPath, BadgeAnimation.Json));
        jobs.Add(new Job("默认头像.png", () => ImageIo.Png(Ui.Avatar(), true)));
        jobs.Add(new Job("Robot/Robot.model.json", () => Utf8(RobotModel.Json())));
        jobs.Add(new Job("Robot/Robot.clips.json", () => Utf8(RobotClips.Json())));
        jobs.Add(new Job("UI/Icon_Coin.png", () => ImageIo.Png(Ui.Coin(), true)));
        foreach (string tool in new[] { "Reverse", "Reduce", "Reset", "Revoke", "Remove", "Rerank" })
        {
            string tl = tool;
            jobs.Add(new Job($"UI/Tool_{tool}.png", () => ImageIo.Png(Ui.Tool(tl), true)));
        }
        foreach (var (name, top, bottom) in Buttons)
        {
            // The two colours are parsed while the list is built; only the drawing is left to the
            // job.
            Col t = Col.Hex(top), b = Col.Hex(bottom);
            jobs.Add(new Job($"UI/Button_{name}.png", () => ImageIo.Png(Ui.Button(t, b), true)));
        }
        jobs.Add(new Job("UI/Panel.png", () => ImageIo.Png(Ui.Panel(), true)));
        jobs.Add(new Job("UI/Panel_Inset.png", () => ImageIo.Png(Ui.Inset(), true)));
        jobs.Add(new Job("UI/Pill.png", () => ImageIo.Png(Ui.Pill(), true)));
        jobs.Add(new Job("UI/Bar_Back.png", () => ImageIo.Png(Ui.BarBack(), true)));
        jobs.Add(new Job("UI/Bar_Fill.png", () => ImageIo.Png(Ui.BarFill(), true)));
        jobs.Add(new Job("UI/Icon_Close.png", () => ImageIo.Png(Ui.Close(), true)));
        jobs.Add(new Job("UI/Icon_Lock.png", () => ImageIo.Png(Ui.Lock(), true)));
        jobs.Add(new Job("UI/Icon_Star.png", () => ImageIo.Png(Ui.Star(true), true)));
        jobs.Add(new Job("UI/Icon_StarEmpty.png", () => ImageIo.Png(Ui.Star(false), true)));
        jobs.Add(new Job("UI/Icon_Light_0.png", () => ImageIo.Png(Ui.LightSwitch(false), true)));
        jobs.Add(new Job("UI/Icon_Light_1.png", () => ImageIo.Png(Ui.LightSwitch(true), true)));
        jobs.Add(new Job("UI/Icon_Check.png", () => ImageIo.Png(Ui.Check(), true)));
        for (int place = 1; place <= 3; place++)
        {
            int pl = place;
            jobs.Add(new Job($"UI/Medal_{place}.png", () => ImageIo.Png(Ui.Medal(pl), true)));
        }
        jobs.Add(new Job("UI/Icon_Video.png", () => ImageIo.Png(Ui.Video(), true)));
        for (int tip = 1; tip <= Tips.Count; tip++)
        {
            int tp = tip;
            jobs.Add(new Job($"UI/PandaTip_{tip}.png", () => ImageIo.Png(Tips.Picture(tp), true)));
        }
        foreach (string name in SoundBank.Names)
        {
            string nm = name;
            jobs.Add(new Job($"Sound/{name}.wav", () => Wav.Encode(SoundBank.Make(nm))));
        }
        return jobs;
    }

    /// <summary>Challenge level numbers run from 0 to 80.</summary>
    public const int ChallengeLevels = 81;
    public const int AchieveTypes = 13;
    /// <summary>
    /// Serves both as the loop limit and as the multiplier in AchieveId. With 6 instead of 5, type
    /// 1 grade 1 would move from id 6 to id 7, and the badges of later types would move further.
    /// </summary>
    public const int AchieveGrades = 5;

    /// <summary>The badge id of an achievement type's grade (1 … 5): type × 5 + grade, 1 … 65.</summary>
    public static int AchieveId(int type, int grade) => type * AchieveGrades + grade;

    /// <summary>
    /// Name becomes part of the file name UI/Button_{Name}.png; Top and Bottom are passed to
    /// Ui.Button in that order.
    /// </summary>
    private static readonly (string Name, string Top, string Bottom)[] Buttons =
    {
        ("Green", "#9cf26b", "#2fb54a"), ("Yellow", "#ffe27a", "#f5a623"), ("Blue", "#7fd6ff", "#2f8ee8"),
        ("Red", "#ff9a8a", "#e8395f"), ("Purple", "#c3a6ff", "#6d4ee6"), ("Grey", "#e3e7ee", "#9aa3b5"),
        ("Orange", "#ffb65c", "#ff8a1e"),
    };

    /// <summary>
    /// The bytes start with the text itself, with no byte order mark.
    /// </summary>
    public static byte[] Utf8(string s) => new System.Text.UTF8Encoding(false).GetBytes(s);

    /// <summary>Side of the square prize pictures of skins and backgrounds.</summary>
    public const int PrizeSize = 128;

    /// <summary>Writes the jobs into outDir (in parallel: every job is independent of the others).</summary>
    public static void Run(string outDir, IEnumerable<Job> jobs)
    {
        // Make and whatever it calls run on several threads at once, so state they share must
        // stand that. If a job throws, Parallel.ForEach reports it in an AggregateException, and
        // files finished before then stay on disk.
        Parallel.ForEach(jobs, job =>
        {
            byte[] data = job.Make();
            // Path.Combine drops outDir when its second part is rooted, so job paths have to be
            // relative.
            string path = System.IO.Path.Combine(outDir, job.Path);
            // Creating a folder that exists does nothing, so parallel jobs can share one. The
            // write below replaces an older file.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        });
    }
}

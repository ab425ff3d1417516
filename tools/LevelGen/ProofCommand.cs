/*
 * Replays shipped levels and turns the outcomes into console lines, an optional Markdown report
 * and an exit code. Run takes the tables chosen by key, plays each level in range through
 * LevelProof, then plays the arrow ladder through ArrowProof. Both parts add to the same total and
 * failure counts, which decide the closing line and the returned code.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Game.Core;

namespace LevelGen;

/// <summary>
/// The proof over the shipped levels: every Challenge, Dig and Unlimited level of the tables under
/// Content/ played by the auto-player without tools, with the steps and seconds left of each.
/// </summary>
public static class ProofCommand
{
    /// <summary>
    /// The keys are what the only filter is matched against, and the window command looks its table
    /// up here too.
    /// </summary>
    public static readonly (string key, string table)[] Tables =
    {
        ("challenge", GameTables.ChallengePath), ("dig", GameTables.DigPath), ("unlimited", GameTables.UnlimitedPath),
    };

    public static int Run(string? only, string? range, string? markdown)
    {
        Log.ToConsole = false;
        int from = 1, to = int.MaxValue;
        // Numbers count from 1 and both ends are included: "5-9" plays 5 to 9, "5" plays just
        // level 5, and null plays all. The same range applies to each table, but not to the arrow
        // ladder.
        if (range != null)
        {
            var parts = range.Split('-');
            from = int.Parse(parts[0]);
            to = parts.Length > 1 ? int.Parse(parts[1]) : from;
        }
        var sw = Stopwatch.StartNew();
        var md = new StringBuilder();
        int failures = 0, total = 0;
        foreach (var (key, path) in Tables.Where(t => only == null || t.key == only))
        {
            var table = DailyChallengeData.Load(path);
            Console.WriteLine($"{path}: {table.Count} levels");
            md.AppendLine($"\n{path}\n\n| # | level | blocks | steps used / limit | steps left | seconds used / limit | seconds left | blocked taps |\n|---|---|---|---|---|---|---|---|");
            for (int i = 0; i < table.Count; i++)
            {
                if (i + 1 < from || i + 1 > to) continue;
                var level = table.levelDatas[i];
                // Keeps the text after the last slash; without a slash LastIndexOf gives -1, so
                // the slice starts at 0 and keeps the whole path.
                string layout = level.path[(level.path.LastIndexOf('/') + 1)..];
                var r = LevelProof.Run(level, path, layout, level.LevelName);
                total++;
                bool ok = r.Cleared && r.ToolUses == 0;
                // From Challenge level 11 on, a cleared level still fails when over 90% of its
                // steps remain: with a limit of 100, using 9 steps fails and using 10 passes.
                bool loose = key == "challenge" && i + 1 > 10 && r.StepsLeftShare > 0.9;
                if (!ok || loose) failures++;
                Console.WriteLine($"{(ok && !loose ? "ok  " : "FAIL")} {i + 1,3} {layout,-14} blocks {r.Blocks,4} steps {r.UsedSteps,4}/{r.LimitSteps,-4} left {r.StepsLeft,4} ({r.StepsLeftShare:P0}) time {r.UsedTime,6:F1}/{r.LimitTime,-5} left {r.SecondsLeft,6:F1} ({r.TimeLeftShare:P0}) blocked taps {r.BlockedTaps} {r.LostBy} [{r.WallMs:F0} ms]");
                md.AppendLine($"| {i + 1} | {level.LevelName} | {r.Blocks} | {r.UsedSteps} / {r.LimitSteps} | {r.StepsLeft} ({r.StepsLeftShare:P0}) | {r.UsedTime:F1} / {r.LimitTime} | {r.SecondsLeft:F1} ({r.TimeLeftShare:P0}) | {r.BlockedTaps} |");
            }
        }
        // With "arrow" the loop above matches no table, so the ladder runs alone.
        if (only is null or "arrow")
        {
            var ladder = ArrowLevelDatas.Load().levelData;
            Console.WriteLine($"{GameTables.ArrowPath}: {ladder.Count} levels");
            md.AppendLine($"\n{GameTables.ArrowPath}\n\n| arrow level | blocks | kinds | seconds used / limit | seconds left | most in the bar (of 7) | triples |\n|---|---|---|---|---|---|---|");
            foreach (var rung in ladder)
            {
                var r = ArrowProof.Run(rung);
                total++;
                if (!r.Cleared) failures++;
                Console.WriteLine($"{(r.Cleared ? "ok  " : "FAIL")} arrow level {r.Level,2} blocks {r.Blocks,4} kinds {r.Kinds,2} time {r.UsedTime,6:F1}/{r.LimitTime,-4} left {r.LimitTime - r.UsedTime,6:F1} most in bar {r.MostInBar} triples {r.Merges} [{r.WallMs:F0} ms]");
                md.AppendLine($"| {r.Level} | {r.Blocks} | {r.Kinds} | {r.UsedTime:F1} / {r.LimitTime} | {r.LimitTime - r.UsedTime:F1} ({(r.LimitTime - r.UsedTime) / r.LimitTime:P0}) | {r.MostInBar} | {r.Merges} |");
            }
        }
        Console.WriteLine($"{total - failures} of {total} levels proven in {sw.Elapsed.TotalSeconds:F1} s");
        // Written once after all runs, so an exception earlier leaves no report.
        if (markdown != null) File.WriteAllText(markdown, md.ToString());
        return failures == 0 ? 0 : 1;
    }
}

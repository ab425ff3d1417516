/*
 * Dispatches one command-line word to the level tools and returns its result as the process exit
 * code. Generate and stats both build the levels through Generator, but only generate passes them
 * on to Generator.Run with an output folder. Window, sheet and prove hand their options to other
 * classes and return those classes' codes, while an unknown word prints the usage and returns 2.
 */
using System.Diagnostics;
using LevelGen;

string command = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "generate";
// Drops the command word itself. When the first argument is an option, the command defaults to
// generate and nothing is skipped, so "--out X" still reaches Option.
var rest = args.SkipWhile(a => a == command).ToList();
// Gives the argument after the name, or null when the name is absent or last, so callers' defaults
// apply.
string? Option(string name) { int i = rest.IndexOf(name); return i >= 0 && i + 1 < rest.Count ? rest[i + 1] : null; }

var sw = Stopwatch.StartNew();
switch (command)
{
    case "generate":
    {
        string outDir = Option("--out") ?? "Content";
        var levels = Generator.Levels();
        Generator.Run(outDir, levels);
        Console.WriteLine($"{Generator.Paths(levels).Count} files ({levels.Count} levels, {levels.Sum(l => l.Blocks.Count)} blocks) into {outDir} in {sw.Elapsed.TotalSeconds:F1} s");
        return 0;
    }
    case "stats":
    {
        foreach (var l in Generator.Levels())
            Console.WriteLine($"{l.LayoutName,-14} {l.Name.En,-18} {l.Shape.Length,2}x{l.Shape.Height,2}x{l.Shape.Width,2} cells {l.Shape.Count,4} blocks {l.Blocks.Count,4} (N {l.Blocks.Count(b => b.Type == 0)}, L {l.Blocks.Count(b => b.Type == 1)}, B {l.Blocks.Count(b => b.Type == 2)}) steps {l.Data.limitStep,4} time {l.Data.limitTime,4}");
        return 0;
    }
    case "window":
    {
        // An unknown key finds a default tuple whose table is null, which falls back to the
        // Challenge table.
        var table = ProofCommand.Tables.FirstOrDefault(t => t.key == (Option("--table") ?? "challenge")).table ?? Game.Core.GameTables.ChallengePath;
        int number = int.Parse(Option("--level") ?? "1");
        int? frames = Option("--frames") is { } f ? int.Parse(f) : null;
        return LevelWindow.Run(table, number, rest.Contains("--autoplay"), frames, Option("--screenshot"), Option("--lang"));
    }
    case "sheet":
        return ContactSheet.Run(Option("--out") ?? "levels.png", Option("--levels") ?? "1,5,9,13,23,36,50,53,65,81", Option("--lang"));
    case "prove":
        return ProofCommand.Run(Option("--only"), Option("--levels"), Option("--markdown"));
    default:
        Console.Error.WriteLine("usage: LevelGen [generate [--out DIR] | stats | window [--table challenge|dig|unlimited] [--level N] [--autoplay] [--frames N --screenshot PNG] [--lang L] | sheet [--out PNG] [--levels 1,5,…] | prove [--only challenge|dig|unlimited] [--levels FROM-TO] [--markdown FILE]]");
        return 2;
}

/*
 * Reads its options, then takes one of three routes: write a contact sheet, save a board preview
 * as PNG, or run the generator's jobs into the output directory. The first two return early, so
 * --sheet wins over --preview, and neither looks at --out or --only.
 */
using System.Diagnostics;
using ContentGen;

string outDir = "Content";
string? sheet = null;
string? only = null;
string? preview = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        // An option given last, without its value, fails its guard and ends here too, with exit
        // code 2.
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: ContentGen [--out DIR] [--sheet PATH] [--preview PATH] [--only PATH-PREFIX]");
            return 2;
    }
}

var sw = Stopwatch.StartNew();
if (sheet != null)
{
    ContactSheet.Write(sheet);
    Console.WriteLine($"contact sheet {sheet} in {sw.Elapsed.TotalSeconds:F1} s");
    return 0;
}
if (preview != null)
{
    var pic = ContentGen.Pictures.BoardPreview.Render(new[] { 1, 57, 118 }, 420, 420);
    File.WriteAllBytes(preview, ContentGen.Core.ImageIo.Png(pic, false));
    Console.WriteLine($"board preview {preview} in {sw.Elapsed.TotalSeconds:F1} s");
    return 0;
}
var jobs = Generator.Jobs().Where(j => only == null || j.Path.StartsWith(only, StringComparison.Ordinal)).ToList();
Generator.Run(outDir, jobs);
// Sizes are read back from disk, so this has to follow Run; FileInfo.Length throws for an absent
// file.
long bytes = jobs.Sum(j => new FileInfo(Path.Combine(outDir, j.Path)).Length);
Console.WriteLine($"{jobs.Count} files, {bytes / 1048576.0:F2} MiB into {outDir} in {sw.Elapsed.TotalSeconds:F1} s");
return 0;

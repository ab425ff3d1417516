namespace App;

/// <summary>The command line of the game, parsed once at start.</summary>
public sealed class CommandLine
{
    public int? Frames { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public List<string> Errors { get; } = new();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--frames":
                    if (int.TryParse(Next(), out int f) && f >= 0) cl.Frames = f;
                    else cl.Errors.Add("--frames needs a whole number of frames");
                    break;
                case "--headless": cl.Headless = true; break;
                case "--scene":
                    cl.Scene = Next();
                    if (string.IsNullOrEmpty(cl.Scene)) cl.Errors.Add("--scene needs a scene name");
                    break;
                case "--seed":
                    if (int.TryParse(Next(), out int s)) cl.Seed = s;
                    else cl.Errors.Add("--seed needs a whole number");
                    break;
                case "--data-dir":
                    cl.DataDir = Next();
                    if (string.IsNullOrEmpty(cl.DataDir)) cl.Errors.Add("--data-dir needs a folder");
                    break;
                default:
                    cl.Errors.Add($"unknown option {a}");
                    break;
            }
        }
        return cl;
    }
}

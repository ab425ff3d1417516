namespace ContentGen.Core;

/// <summary>The repository the generator belongs to: the folder holding BlockPuzzle.sln.</summary>
public static class Repo
{
    private static readonly Lazy<string> RootDir = new(Find);

    /// <summary>Found above the current folder, else above the program's own folder.</summary>
    public static string Root => RootDir.Value;

    private static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException(
            $"BlockPuzzle.sln not found above {Directory.GetCurrentDirectory()} or {AppContext.BaseDirectory}: run ContentGen inside the repository");
    }
}

/*
 * Locates the repository root once, at first use, by climbing from the test output folder to the
 * nearest directory that holds BlockPuzzle.sln.
 */
namespace LevelGen.Tests;

static class Repo
{
    public static readonly string Root = Find();
    public static string Content => Path.Combine(Root, "Content");

    static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("BlockPuzzle.sln not found above the test folder");
    }
}

/*
 * Checks where the engine keeps its data and how it replaces files. The path tests change
 * process-wide state, an environment variable and the static settings of DataPaths, which is set
 * back afterwards so that other tests do not see it. The write tests work in a temporary folder
 * and check both the returned flag and what is left on disk.
 */
using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Services;

public sealed class DataFilesTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose()
    {
        // xUnit makes and disposes one instance per test. The static path is reset first, so it no
        // longer names the folder that is about to go.
        DataPaths.Configure(null);
        _dir.Dispose();
    }

    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/SomeGame")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void The_default_data_folder_follows_XDG_DATA_HOME_on_Linux(string xdg, string? expected)
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string folder = DataPaths.AppFolderName;
        try
        {
            // The program names its folder.
            DataPaths.AppFolderName = "SomeGame";
            // The empty row stands for an unset variable: passing null removes it.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.Length == 0 ? null : xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A relative value is treated as if unset, so both rows without an expected path fall
            // back to .local/share/SomeGame under the home folder.
            Assert.Equal(expected ?? Path.Combine(home, ".local/share/SomeGame"), DataPaths.DefaultDataPath());
        }
        finally
        {
            // If the variable was not set before, this null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            DataPaths.AppFolderName = folder;
        }
    }

    [Fact]
    public void A_configured_data_folder_is_created_and_has_no_trailing_separator()
    {
        // The trailing slash has to be dropped from the stored path, and the missing folders have
        // to be created.
        string wanted = Path.Combine(_dir.Path, "data", "dir") + "/";
        DataPaths.Configure(wanted);
        Assert.Equal(Path.Combine(_dir.Path, "data", "dir"), DataPaths.persistentDataPath);
        Assert.True(Directory.Exists(DataPaths.persistentDataPath));
        // The save file's name is the folder's path with the file name glued on.
        Assert.EndsWith("dirZPlayerData.json", DataPaths.persistentDataPath + "ZPlayerData.json");
        DataPaths.Configure(null);
        Assert.Equal(DataPaths.DefaultDataPath(), DataPaths.persistentDataPath);
    }

    [Fact]
    public void Atomic_writes_replace_the_file_whole_and_leave_no_temporary_files()
    {
        string path = _dir.File("ZPlayerData.json");
        // A file that does not exist reads as null, not as an exception.
        Assert.Null(AtomicFile.ReadAllText(path));
        Assert.Null(AtomicFile.ReadAllBytes(path));

        Assert.True(AtomicFile.WriteAllText(path, "{\n  \"province\": 34\n}"));
        Assert.Equal("{\n  \"province\": 34\n}", AtomicFile.ReadAllText(path));
        // UTF8Encoding(true) asks for a byte order mark, so the raw file has to start with EF BB
        // BF.
        Assert.True(AtomicFile.WriteAllText(path, "玩家数据", new UTF8Encoding(true)));
        byte[] raw = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, raw[..3]);
        Assert.Equal("玩家数据", AtomicFile.ReadAllText(path)); // the mark is read, not returned
        Assert.True(AtomicFile.WriteAllBytes(_dir.File("sub/cache.png"), new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, AtomicFile.ReadAllBytes(_dir.File("sub/cache.png")));

        // GetFiles does not descend, so sub/cache.png is not listed, but a temporary file left
        // beside the target would be.
        Assert.Equal(new[] { "ZPlayerData.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_cannot_land_keeps_the_old_target_and_says_why()
    {
        string target = _dir.File("taken");
        Directory.CreateDirectory(target); // a folder stands where the file should go
        File.WriteAllText(Path.Combine(target, "inside.txt"), "old");
        // Cleared so that Single below counts only what this write logs.
        Log.ClearRecent();

        Assert.False(AtomicFile.WriteAllText(target, "new"));

        Assert.Single(Log.RecentLines(), l => l.StartsWith("Could not write") && l.Contains(target));
        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "inside.txt")));
        Assert.Empty(Directory.GetFiles(_dir.Path)); // the temporary file is gone
    }
}

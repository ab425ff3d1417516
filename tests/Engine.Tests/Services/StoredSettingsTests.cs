/*
 * Runs the settings store against real SQLite files in a temporary folder, covering value kinds,
 * deletes, damage, a killed writer and sharing between processes. Most tests write through the
 * static `StoredSettings`, close it and open it again, so that what they read has been through the
 * file. `SettingsWriterProcess` supplies true second processes, and `IntegrityCheck` looks at the
 * file through a connection of its own. The store and the log are static and outlive a test, so
 * the constructor clears the log, and `Dispose` closes the store before the folder goes.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Services;

public sealed class StoredSettingsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public StoredSettingsTests()
    {
        // Several tests count log lines, so lines left by an earlier test must go first.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        StoredSettings.Close();
        _dir.Dispose();
    }

    string StorePath => _dir.File(StoredSettings.FileName);

    /// <summary>
    /// Returns "ok" for a sound database, otherwise the first problem SQLite reports, as
    /// `ExecuteScalar` reads just the first row. The connection is read-only so the check cannot
    /// alter or create the file, and unpooled so that it does not keep the file open afterwards.
    /// </summary>
    static string IntegrityCheck(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void Values_of_every_kind_survive_a_restart_of_the_store()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        Assert.True(StoredSettings.IsOpen);
        StoredSettings.SetInt("coins", 1234);
        // The two ends of the int range show that nothing is clipped or rounded on the way through
        // the file.
        StoredSettings.SetInt("最小", int.MinValue);
        StoredSettings.SetInt("Skin137", int.MaxValue);
        StoredSettings.SetFloat("LightValue", 0.1f);
        StoredSettings.SetFloat("负数", -3.25e-7f);
        StoredSettings.SetString("NickName", "玩家");
        StoredSettings.SetString("DigDate", "2024-3-7");
        StoredSettings.SetString("空", "");
        // The same key is written as two kinds; the second must replace the first and not stand
        // beside it.
        StoredSettings.SetInt("replaced", 5);
        StoredSettings.SetString("replaced", "now text");
        StoredSettings.Close();

        Assert.False(StoredSettings.HasKey("coins")); // closed: nothing in memory from the file
        StoredSettings.Open(_dir.Path);
        Assert.Equal(1234, StoredSettings.GetInt("coins"));
        Assert.Equal(int.MinValue, StoredSettings.GetInt("最小"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("Skin137"));
        // The floats are compared without a tolerance, so they must come back bit for bit equal in
        // value.
        Assert.Equal(0.1f, StoredSettings.GetFloat("LightValue"));
        Assert.Equal(-3.25e-7f, StoredSettings.GetFloat("负数"));
        Assert.Equal("玩家", StoredSettings.GetString("NickName"));
        Assert.Equal("2024-3-7", StoredSettings.GetString("DigDate"));
        Assert.True(StoredSettings.HasKey("空"));
        // An empty string counts as a stored value, so the default is not used.
        Assert.Equal("", StoredSettings.GetString("空", "default"));
        Assert.Equal("now text", StoredSettings.GetString("replaced"));
        // The key now holds text, so reading it as an int gives the caller's default; the old 5
        // must not show through.
        Assert.Equal(-1, StoredSettings.GetInt("replaced", -1));
        Assert.Equal(900000, StoredSettings.GetInt("Record_highest", 900000));
        Assert.Equal(9, StoredSettings.Keys().Count); // "replaced" once
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_stored_as_0_with_a_log_line_and_the_writes_around_it_stay()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 7);
        StoredSettings.SetFloat("UnlimitedDate", float.NaN);
        StoredSettings.SetFloat("far", float.PositiveInfinity);
        StoredSettings.SetInt("after", 3);
        Assert.Single(Log.RecentLines(), l => l.Contains("UnlimitedDate is not a number"));
        StoredSettings.Close();

        StoredSettings.Open(_dir.Path);
        // The default of 5 tells a stored 0 from a missing key, which would give 5.
        Assert.Equal(0f, StoredSettings.GetFloat("UnlimitedDate", 5f));
        // Infinity is kept as it is; the replacement by 0 applies to NaN.
        Assert.Equal(float.PositiveInfinity, StoredSettings.GetFloat("far"));
        Assert.Equal(7, StoredSettings.GetInt("coins"));
        Assert.Equal(3, StoredSettings.GetInt("after"));
    }

    [Fact]
    public void Deletes_are_durable_and_a_new_host_does_not_wipe_the_store()
    {
        // The store is opened inside the first host and deliberately not closed with it, so the
        // second host starts while it is open.
        using (new HeadlessHost())
        {
            StoredSettings.Open(_dir.Path);
            StoredSettings.SetInt("a", 1);
            StoredSettings.SetInt("b", 2);
            StoredSettings.SetInt("c", 3);
            StoredSettings.DeleteKey("b");
            Assert.False(StoredSettings.HasKey("b"));
        }
        using (new HeadlessHost()) // the engine reset of a new host keeps the stored settings
        {
            Assert.True(StoredSettings.IsOpen);
            Assert.Equal(1, StoredSettings.GetInt("a"));
            Assert.Equal(3, StoredSettings.GetInt("c"));
        }
        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        // Sorted before comparing, so the test does not depend on the order in which `Keys` lists
        // them.
        Assert.Equal(new[] { "a", "c" }, StoredSettings.Keys().OrderBy(k => k));
        StoredSettings.DeleteAll();
        // Written after the delete-all and before the close: it must survive, which shows that the
        // two reach the file in the order they were made.
        StoredSettings.SetInt("after", 9);
        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        Assert.Equal(new[] { "after" }, StoredSettings.Keys());
    }

    [Theory]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Reading_a_key_as_another_kind_gives_the_default_and_one_log_line(string stored, string read)
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        switch (stored)
        {
            case "int": StoredSettings.SetInt("k", 7); break;
            case "float": StoredSettings.SetFloat("k", 7.5f); break;
            // The text is a digit on purpose: a store that parsed text into numbers would return 7
            // here and not the default.
            default: StoredSettings.SetString("k", "7"); break;
        }
        // Cleared again so that the count below covers the reads and not the setup.
        Log.ClearRecent();
        // Three equal reads must leave a single line, so a game that reads a key every frame does
        // not flood the log.
        for (int i = 0; i < 3; i++)
        {
            switch (read)
            {
                case "int": Assert.Equal(-9, StoredSettings.GetInt("k", -9)); break;
                case "float": Assert.Equal(-9.5f, StoredSettings.GetFloat("k", -9.5f)); break;
                default: Assert.Equal("dflt", StoredSettings.GetString("k", "dflt")); break;
            }
        }
        var lines = Log.RecentLines().Where(l => l.Contains("key k holds a " + stored)).ToArray();
        Assert.Single(lines);
        // A read as the wrong kind must leave the stored value where it is.
        Assert.True(StoredSettings.HasKey("k"));
    }

    [Fact]
    public void Without_open_the_store_keeps_values_in_memory_and_says_so_once()
    {
        using var host = new HeadlessHost();
        // The store is static, so it is closed here in case something left it open.
        StoredSettings.Close();
        StoredSettings.SetInt("coins", 3);
        StoredSettings.SetInt("coins", 4);
        Assert.Equal(4, StoredSettings.GetInt("coins"));
        // Two writes and a read without an open store still give one line.
        Assert.Single(Log.RecentLines(), l => l.Contains("not open"));
        Assert.False(File.Exists(StorePath));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header-then-garbage")]
    [InlineData("torn-database")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_is_made(string damage)
    {
        using var host = new HeadlessHost();
        // The exact bytes are kept so that the file moved aside can be compared with them later.
        byte[] bad;
        switch (damage)
        {
            case "text":
                bad = System.Text.Encoding.UTF8.GetBytes("this is the player's diary, not a database\n");
                break;
            case "header-then-garbage":
                bad = new byte[8192];
                // A fixed seed makes the same noise at each run, so a failure can be repeated.
                new Random(1).NextBytes(bad);
                // These 16 bytes are the signature at the start of an SQLite file. With them in
                // place the file cannot be told from a database by its first bytes, and the damage
                // has to be found further in.
                System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bad, 0);
                break;
            default:
                {
                    // A real store whose pages past the header were overwritten.
                    StoredSettings.Open(_dir.Path);
                    // The values alone come to over 50,000 characters, enough to pass the three
                    // blocks of 4096 bytes asserted below.
                    for (int i = 0; i < 500; i++) StoredSettings.SetString("key" + i, new string('x', 100) + i);
                    StoredSettings.Close();
                    bad = File.ReadAllBytes(StorePath);
                    Assert.True(bad.Length > 3 * 4096);
                    // The first 4096 bytes stay as the store wrote them and everything after is
                    // noise, so the header is genuine and the content is not.
                    var noise = new byte[bad.Length - 4096];
                    new Random(2).NextBytes(noise);
                    noise.CopyTo(bad, 4096);
                    break;
                }
        }
        File.WriteAllBytes(StorePath, bad);
        Log.ClearRecent();

        StoredSettings.Open(_dir.Path);

        Assert.True(StoredSettings.IsOpen);
        // SQLite may leave -wal and -shm files beside a database; they are filtered out so that
        // the count is of the moved database itself.
        var aside = Directory.GetFiles(_dir.Path, StoredSettings.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        // Nothing may be changed by the move: the player's file has to remain as it was for a
        // later rescue.
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        Assert.Single(Log.RecentLines(), l => l.Contains("is damaged") && l.Contains(aside[0]));
        Assert.Empty(StoredSettings.Keys());
        StoredSettings.SetInt("coins", 50);
        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        Assert.Equal(50, StoredSettings.GetInt("coins"));
        Assert.Equal("ok", IntegrityCheck(StorePath));
    }

    [Fact]
    public void A_process_killed_during_a_burst_of_writes_leaves_every_confirmed_write()
    {
        using var host = new HeadlessHost();
        // The count of 100000 is far more than the child can finish before it is killed after
        // about 300 confirmed writes.
        using (var child = new SettingsWriterProcess("burst", _dir.Path, "k", "100000"))
        {
            child.WaitForLines(l => l.StartsWith("ok "), 300);
            child.Kill();
            var confirmed = child.Lines().Where(l => l.StartsWith("ok ")).Select(l => int.Parse(l[3..])).ToArray();
            // The upper limit proves that the kill came in the middle of the burst and not after
            // its end.
            Assert.True(confirmed.Length >= 300 && confirmed.Length < 100000, $"killed after {confirmed.Length} writes");

            // Checked before `Open`, since `Open` replaces a damaged file with a fresh one and
            // would hide the damage.
            Assert.Equal("ok", IntegrityCheck(StorePath));
            StoredSettings.Open(_dir.Path);
            Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("damaged"));
            foreach (int i in confirmed)
            {
                // The default is -1 because 0 can be a written value; a lost key 0 would otherwise
                // look right.
                Assert.Equal(i, StoredSettings.GetInt("k" + i, -1));
                Assert.Equal("值" + i, StoredSettings.GetString("ks" + i));
            }
        }
    }

    [Fact]
    public void Two_processes_writing_one_file_at_once_leave_it_whole_with_both_sets_of_keys()
    {
        using var host = new HeadlessHost();
        const int n = 400;
        // Both children are started before either is waited for, so that their bursts can overlap.
        using var a = new SettingsWriterProcess("burst", _dir.Path, "a", n.ToString());
        using var b = new SettingsWriterProcess("burst", _dir.Path, "b", n.ToString());
        Assert.Equal(0, a.WaitForExit());
        Assert.Equal(0, b.WaitForExit());
        Assert.Equal(n, a.Lines().Count(l => l.StartsWith("ok ")));
        Assert.Equal(n, b.Lines().Count(l => l.StartsWith("ok ")));

        Assert.Equal("ok", IntegrityCheck(StorePath));
        StoredSettings.Open(_dir.Path);
        // Each process writes an int and a string per step: 2 processes × 2 keys × 400 = 1600
        // keys.
        Assert.Equal(4 * n, StoredSettings.Keys().Count);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(i, StoredSettings.GetInt("a" + i, -1));
            Assert.Equal(i, StoredSettings.GetInt("b" + i, -1));
            Assert.Equal("值" + i, StoredSettings.GetString("bs" + i));
        }
    }

    [Fact]
    public void Looking_for_other_processes_writes_allocates_nothing_when_there_are_none()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 10);
        // This first call stays outside the measurement, so anything set up once is not counted.
        Assert.False(StoredSettings.Refresh());
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Assert.False(StoredSettings.Refresh());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Another_process_write_is_seen_within_a_quarter_second_of_frames_and_own_writes_at_once()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 10);
        StoredSettings.SetInt("mine", 1);
        host.Step();

        // Waiting for the child's exit makes sure that 99 is in the file before the reads below.
        using (var child = new SettingsWriterProcess("set", _dir.Path, "coins", "99"))
            Assert.Equal(0, child.WaitForExit());

        Assert.Equal(10, StoredSettings.GetInt("coins")); // this frame's copy
        // The frames look a few times a second, not at every frame.
        host.Step();
        Assert.Equal(10, StoredSettings.GetInt("coins"));
        // Stepping for the whole check interval guarantees that one look at the file falls within
        // it.
        host.StepSeconds(StoredSettings.CheckSeconds);
        Assert.Equal(99, StoredSettings.GetInt("coins"));
        Assert.Equal(1, StoredSettings.GetInt("mine"));
        StoredSettings.SetInt("coins", 100);
        Assert.Equal(100, StoredSettings.GetInt("coins"));
        // A further frame must not bring the older 99 back over the value just set.
        host.Step();
        Assert.Equal(100, StoredSettings.GetInt("coins"));
    }
}

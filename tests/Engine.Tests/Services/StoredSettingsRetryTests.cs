/*
 * Puts a second SQLite connection in the way of the settings store, to check that a blocked change
 * stays readable in memory and gets to the file later. Each test opens the store in a temporary
 * folder, has `OtherWriter` take the write lock, makes changes that cannot be written, then
 * releases the lock and steps a frame or closes the store. The wait and retry times are static, so
 * the constructor changes them for the test and `Dispose` puts them back.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Services;

/// <summary>
/// A write that cannot reach the file (another process holds the lock past the wait) is kept and
/// written again: at the next frame, through reloads of the other process's writes, and on close.
/// </summary>
public sealed class StoredSettingsRetryTests : IDisposable
{
    readonly TempFolder _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the values from before
    /// the test changed them.
    /// </summary>
    readonly int _wait = StoredSettings.WriteWaitMs;
    readonly double _retry = StoredSettings.RetrySeconds;

    public StoredSettingsRetryTests()
    {
        Log.ClearRecent();
        // A blocked write gives up after 100 ms, which keeps the tests short; with a retry time of
        // 0 the very next frame tries again.
        StoredSettings.WriteWaitMs = 100;
        StoredSettings.RetrySeconds = 0;
    }

    public void Dispose()
    {
        // The store closes first, while the short wait still applies and before its folder is
        // deleted.
        StoredSettings.Close();
        StoredSettings.WriteWaitMs = _wait;
        StoredSettings.RetrySeconds = _retry;
        _dir.Dispose();
    }

    /// <summary>Another process's connection to the store that takes the write lock and holds it.</summary>
    sealed class OtherWriter : IDisposable
    {
        readonly SqliteConnection _c;
        SqliteTransaction? _tx;

        public OtherWriter(string path)
        {
            // Without pooling, disposing the connection really closes the file; a pooled one could
            // keep it open while the folder is deleted.
            _c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _c.Open();
        }

        /// <summary>
        /// A non-deferred transaction takes the write lock here; a deferred one would wait for its
        /// first write and block nobody until then.
        /// </summary>
        public void Lock() => _tx = _c.BeginTransaction(deferred: false);

        public void Set(string key, long value)
        {
            using var cmd = _c.CreateCommand();
            // The provider refuses a command without the transaction that is open on its
            // connection.
            cmd.Transaction = _tx;
            cmd.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($k, 0, $v) ON CONFLICT(key) DO UPDATE SET kind = 0, value = excluded.value";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
        }

        public void Release()
        {
            // Clearing the field after the commit lets `Lock` be called again and makes a second
            // `Release` do nothing.
            _tx?.Commit();
            _tx = null;
        }

        public void Dispose()
        {
            // A transaction still open here is rolled back, so writes that were not released are
            // lost.
            _tx?.Dispose();
            _c.Dispose();
        }
    }

    string StorePath => _dir.File(StoredSettings.FileName);

    [Fact]
    public void A_set_blocked_by_another_writer_is_kept_and_reaches_the_file_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 1);
        StoredSettings.SetInt("gone", 3);
        using var other = new OtherWriter(StorePath);

        other.Lock();
        StoredSettings.SetInt("coins", 500);
        StoredSettings.DeleteKey("gone");
        Assert.Equal(500, StoredSettings.GetInt("coins"));
        // One for the new value of coins and one for the delete of gone.
        Assert.Equal(2, StoredSettings.UnwrittenCount);
        Assert.Contains(Log.RecentLines(), l => l.Contains("could not set coins") && l.Contains("written again"));

        other.Set("theirs", 7);
        other.Release();
        host.Step();

        Assert.Equal(0, StoredSettings.UnwrittenCount);
        Assert.Equal(500, StoredSettings.GetInt("coins"));
        Assert.Equal(7, StoredSettings.GetInt("theirs"));
        // Reopening makes the following reads come from the file and not from memory.
        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        Assert.Equal(500, StoredSettings.GetInt("coins"));
        Assert.Equal(7, StoredSettings.GetInt("theirs"));
        Assert.False(StoredSettings.HasKey("gone"));
    }

    [Fact]
    public void A_reload_of_the_other_writer_s_values_keeps_the_ones_not_yet_written()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.SetInt("coins", 1);
        using var other = new OtherWriter(StorePath);

        other.Lock();
        StoredSettings.SetInt("coins", 500);
        other.Set("coins", 2); // an older balance of the other copy of the game
        other.Set("theirs", 7);
        other.Release();
        other.Lock(); // and it holds the lock again through our frame

        // SQLite's write lock still lets others read, so this frame can load theirs = 7 but cannot
        // write coins = 500. The pending 500 must win over the 2 just read.
        host.Step();
        Assert.Equal(500, StoredSettings.GetInt("coins"));
        Assert.Equal(7, StoredSettings.GetInt("theirs"));
        Assert.Equal(1, StoredSettings.UnwrittenCount);

        other.Release();
        host.Step();
        Assert.Equal(0, StoredSettings.UnwrittenCount);
        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        Assert.Equal(500, StoredSettings.GetInt("coins"));
    }

    [Fact]
    public void Closing_writes_what_is_still_kept_in_memory()
    {
        using var host = new HeadlessHost();
        StoredSettings.Open(_dir.Path);
        StoredSettings.RetrySeconds = 3600; // no retry from the frames
        using var other = new OtherWriter(StorePath);

        StoredSettings.SetString("NickName", "熊猫");
        other.Lock();
        // The order matters: the delete-all is kept first and coins after it. Written in that
        // order on close, they remove NickName and the other writer's later key, and leave coins
        // alone in the file.
        StoredSettings.DeleteAll();
        StoredSettings.SetInt("coins", 9);
        other.Set("theirs", 7);
        other.Release();
        host.Step();
        Assert.True(StoredSettings.UnwrittenCount > 0);
        Assert.False(StoredSettings.HasKey("theirs")); // the delete-all that is still to be written hides it

        StoredSettings.Close();
        StoredSettings.Open(_dir.Path);
        Assert.Equal(new[] { "coins" }, StoredSettings.Keys());
        Assert.Equal(9, StoredSettings.GetInt("coins"));
    }
}

using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Data;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The data folder failing under a player: a small file system of its own (tmpfs) that fills up,
/// then, at the next start, is read-only. The levels go on; what the player earns meanwhile is kept and
/// reaches the disk once it takes writes again; a fresh start reads all of it back. Mounting needs
/// root (as on CI); elsewhere the test says so and stops, except under CI, where it fails.
/// </summary>
public sealed class DiskFaultTests(ITestOutputHelper output)
{
    static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void A_data_folder_that_fills_up_then_turns_read_only_loses_nothing_the_player_earned()
    {
        var mount = Directory.CreateTempSubdirectory("bp-fault-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=16m", "tmpfs", mount) != 0)
        {
            Directory.Delete(mount);
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI runs as root and must be able to mount a tmpfs");
            output.WriteLine("skipped: mounting a tmpfs needs root");
            return;
        }
        var data = Path.Combine(mount, "data");
        Directory.CreateDirectory(data);
        try
        {
            using (var host = new HeadlessHost(seed: 13))
            {
                StoredSettings.Open(data);
                SoakPlayer.PrepareGame();
                var player = new SoakPlayer(host, new DateTimeOffset(2024, 6, 1, 10, 0, 0, TimeSpan.FromHours(8)));
                player.ToMenu();
                int level = 1;
                void Play(int n) { for (int i = 0; i < n; i++, level++) player.PlayLevel(level, SoakPlayer.Modes[(level - 1) % SoakPlayer.Modes.Length]); }

                Play(2);
                Assert.Equal(0, StoredSettings.UnwrittenCount);

                // Full: a file takes every free block; the next levels' writes are refused.
                var filler = Path.Combine(mount, "filler");
                Run("dd", "if=/dev/zero", $"of={filler}", "bs=64k");
                int coinsBefore = PlayerDataManage.Coin;
                Play(3);
                int unwrittenWhenFull = StoredSettings.UnwrittenCount;
                Assert.True(unwrittenWhenFull > 0, "no write was refused on a full disk");
                Assert.True(PlayerDataManage.Coin >= coinsBefore);
                File.Delete(filler);
                host.StepUntilReal(() => StoredSettings.UnwrittenCount == 0, "the kept values to reach the freed disk");

                // Read-only: a folder with open files cannot be remounted so, so the game starts
                // again on it once it is read-only (a folder made read-only between two runs).
                var beforeReadOnly = StoredSettings.Keys().ToDictionary(k => k, StoredSettings.GetAsText);
                StoredSettings.Close();
                Assert.Equal(0, Run("mount", "-o", "remount,ro", mount));
                StoredSettings.Open(data);
                PlayerDataManage.ResetRunStatics();
                // The record is read whole (it once read as empty: the player saw no coins, and
                // what was earned on it never reached the disk).
                Assert.True(StoredSettings.IsReadOnly);
                Assert.Equal(beforeReadOnly, StoredSettings.Keys().ToDictionary(k => k, StoredSettings.GetAsText));
                player.ToMenu();
                Play(3);
                int unwrittenWhenReadOnly = StoredSettings.UnwrittenCount;
                Assert.True(unwrittenWhenReadOnly > 0, "no write was refused on a read-only disk");
                Assert.Equal(0, Run("mount", "-o", "remount,rw", mount));
                host.StepUntilReal(() => StoredSettings.UnwrittenCount == 0, "the kept values to reach the writable disk");

                var expected = StoredSettings.Keys().ToDictionary(k => k, StoredSettings.GetAsText);
                Assert.Equal(0, EngineLoop.ErrorCount);
                StoredSettings.Close();

                // A fresh start on the folder reads every value back.
                StoredSettings.Open(data);
                var read = StoredSettings.Keys().ToDictionary(k => k, StoredSettings.GetAsText);
                Assert.Equal(expected, read);
                output.WriteLine($"8 levels: {unwrittenWhenFull} values waited on the full disk, {unwrittenWhenReadOnly} on the read-only one; " +
                    $"all {read.Count} values read back (coins {read.GetValueOrDefault("coins")})");
                StoredSettings.Close();
            }
        }
        finally
        {
            Run("umount", "-l", mount);
            try { Directory.Delete(mount, true); } catch (IOException) { }
            StoredSettings.Open(DataPaths.persistentDataPath);
            StoredSettings.DeleteAll();
            WallClock.UseSystemClock();
            ModeLaunch.Clear();
        }
    }
}

using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The game as a player installs it: the Linux release build published from the source tree,
/// installed by its own script into a scratch prefix, and started from there, away from the
/// source tree, so it finds its font, pictures and skins only in the Content/ it carries.
/// </summary>
[Collection(WindowCollection.Name)]
public class PublishedBuildTests
{
    /// <summary>This machine's own kind of build (linux-x64 on CI); the other kinds only by the README's command.</summary>
    static readonly string Rid = RuntimeInformation.RuntimeIdentifier;

    [WindowFact]
    public void The_published_build_installs_and_draws_the_board_with_its_font_and_skins()
    {
        Assert.True(OperatingSystem.IsLinux(), $"the release build test installs a Linux build; this machine is {Rid}");
        var root = Packaging.SourceTree();
        var work = AppRun.TempDir("published");
        var published = Path.Combine(work, "publish");

        var publish = Packaging.Run("dotnet", $"publish \"{Path.Combine(root, "src", "App")}\" -c Release -r {Rid} -o \"{published}\" --nologo -nodeReuse:false", root, 900);
        Assert.True(publish.code == 0, publish.output);

        // Everything the game needs sits beside the executable, compiled ahead of time.
        foreach (var file in new[] { "BlockPuzzle", "libraylib.so", "libe_sqlite3.so", "Content/set.json", "Content/Font", "Content/OnlineRes/SkinTexture_All",
                     "block-puzzle.desktop", "block-puzzle.png", "install.sh" })
            Assert.True(File.Exists(Path.Combine(published, file)) || Directory.Exists(Path.Combine(published, file)), $"the published build has no {file}");
        Assert.False(File.Exists(Path.Combine(published, "BlockPuzzle.sln")));
        foreach (var assembly in new[] { "BlockPuzzle.dll", "Game.dll", "Engine.dll", "Engine.Desktop.dll" })
            Assert.True(Packaging.IsReadyToRun(Path.Combine(published, assembly)), $"{assembly} is not compiled ahead of time");

        // The install script puts the folder, a command, the menu entry and the icon under the prefix.
        var prefix = Path.Combine(work, "prefix");
        var install = Packaging.Run("bash", $"\"{Path.Combine(published, "install.sh")}\" --prefix \"{prefix}\"", work, 120);
        Assert.True(install.code == 0, install.output);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "block-puzzle.desktop"));
        var exec = entry.Single(l => l.StartsWith("Exec=")).Substring(5).Trim('"');
        var icon = entry.Single(l => l.StartsWith("Icon=")).Substring(5);
        Assert.Equal(Path.Combine(prefix, "opt", "block-puzzle", "BlockPuzzle"), exec);
        Assert.True(File.Exists(icon), $"the menu entry's icon {icon} is missing");
        Assert.Contains("Type=Application", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(root, "packaging", "linux", "block-puzzle.png")), File.ReadAllBytes(icon));

        // The installed game, started through its command from a folder of its own, plays the warm-up board.
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(work, "board.png");
        using var app = RunningApp.LaunchExecutable(Path.Combine(prefix, "bin", "block-puzzle"),
            $"--scene NormalScene --fixed-step --frames 120 --server \"\" --lang en --data-dir \"{data}\" --screenshot \"{shot}\"", work);
        var run = app.WaitForExit(120);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("no Content folder", run.Output);
        Assert.DoesNotContain(" not found (", run.Output);
        Assert.DoesNotContain("could not be loaded", run.Output);

        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // The blocks wear the blue skin with its white arrows (bare blocks would be plain white).
        int skin = 0, arrows = 0, samples = 0;
        for (double fx = 0.32; fx <= 0.68; fx += 0.01)
            for (double fy = 0.42; fy <= 0.6; fy += 0.01, samples++)
            {
                var p = Screenshot.Pixel(img, fx, fy);
                if (p.b > p.r + 80 && p.b > 150) skin++;
                else if (p.r > 225 && p.g > 225 && p.b > 225) arrows++;
            }
        Assert.True(skin * 2 >= samples, $"only {skin} of {samples} samples of the board show the skin");
        Assert.True(arrows * 20 >= samples, $"only {arrows} of {samples} samples of the board show the skin's arrows");
        // The step counter's card: light figures in the game's font on its dark blue.
        int card = 0, ink = 0;
        for (double fx = 0.6; fx <= 0.85; fx += 0.005)
            for (double fy = 0.13; fy <= 0.165; fy += 0.005)
            {
                var p = Screenshot.Pixel(img, fx, fy);
                if (p.r > 220 && p.g > 220 && p.b > 220) ink++;
                else if (p.b > p.r + 40 && p.r < 110) card++;
            }
        Assert.True(ink >= 20, $"only {ink} light text pixels on the step card");
        Assert.True(card >= 100, $"only {card} card pixels behind the step counter");
    }
}

/// <summary>The installable build's own files, checked without a window.</summary>
public class PackagingTests
{
    [Fact]
    public void The_shipped_icon_is_the_window_s_icon_drawn_at_256_pixels()
    {
        var path = Path.Combine(Packaging.SourceTree(), "packaging", "linux", "block-puzzle.png");
        var expected = Engine.Content.ImageCodec.EncodeToPNG(App.AppIdentity.Icon(256));
        if (!File.Exists(path) || !Packaging.SamePixels(File.ReadAllBytes(path), expected))
        {
            File.WriteAllBytes(path + ".expected.png", expected);
            Assert.Fail($"{path} is not the icon the game draws; the picture it should be is in {path}.expected.png");
        }
    }

    [Fact]
    public void The_menu_entry_names_the_game_and_leaves_the_paths_to_the_installer()
    {
        var lines = File.ReadAllLines(Path.Combine(Packaging.SourceTree(), "packaging", "linux", "block-puzzle.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Name=" + App.AppIdentity.Title, lines);
        Assert.Contains("Exec=@EXEC@", lines);
        Assert.Contains("Icon=@ICON@", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=") && l.Contains("Game;"));
    }
}

static class Packaging
{
    /// <summary>The folder that holds the solution (the tests run from a folder under it).</summary>
    public static string SourceTree()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BlockPuzzle.sln"))) return d.FullName;
        throw new InvalidOperationException($"no BlockPuzzle.sln above {AppContext.BaseDirectory}");
    }

    public static (int code, string output) Run(string file, string args, string workingDirectory, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {args} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, $"{file} {args}\n{stdout.Result}{stderr.Result}");
    }

    /// <summary>Whether an assembly carries native code compiled ahead of time (a ReadyToRun header).</summary>
    public static bool IsReadyToRun(string path)
    {
        using var s = File.OpenRead(path);
        using var pe = new PEReader(s);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    public static bool SamePixels(byte[] a, byte[] b)
    {
        var x = StbImageSharp.ImageResult.FromMemory(a, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var y = StbImageSharp.ImageResult.FromMemory(b, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return x.Width == y.Width && x.Height == y.Height && x.Data.AsSpan().SequenceEqual(y.Data);
    }
}

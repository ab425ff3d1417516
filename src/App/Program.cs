using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        foreach (var e in cl.Errors) Log.Write($"Command line: {e}");
        if (cl.Errors.Count > 0) return 2;

        // Settings, saves and caches live in --data-dir or the user's data folder.
        DataPaths.Configure(cl.DataDir);
        StoredSettings.Open(DataPaths.persistentDataPath);
        try
        {
            return Run(cl);
        }
        finally
        {
            StoredSettings.Close();
        }
    }

    static int Run(CommandLine cl)
    {
        using var host = new HeadlessHost(rethrowErrors: false, seed: cl.Seed);
        if (cl.Scene is not null)
        {
            if (SceneManager.IsRegistered(cl.Scene)) SceneManager.LoadScene(cl.Scene);
            else Log.Write($"Command line: no scene named {cl.Scene}");
        }
        int frames = cl.Frames ?? 60;
        host.Step(frames);
        Log.Write($"Ran {frames} frames, {Time.time:0.000} s of game time, {EngineLoop.ErrorCount} errors");
        return EngineLoop.ErrorCount == 0 ? 0 : 1;
    }
}

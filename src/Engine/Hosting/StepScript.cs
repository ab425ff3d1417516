namespace Engine.Hosting;

/// <summary>
/// A scripted run over the headless host, written as named steps: actions, waits for a condition,
/// waits for a number of frames, and checks. <see cref="Run"/> plays them in order and reports the
/// step that failed by its name.
/// </summary>
public sealed class StepScript
{
    readonly HeadlessHost _host;
    readonly List<(string name, Action run)> _steps = new();

    public StepScript(HeadlessHost host) { _host = host; }

    public StepScript AddStep(string name, Action action)
    {
        _steps.Add((name, action));
        return this;
    }

    public StepScript AddUntilStep(string name, Func<bool> condition, int maxFrames = 6000)
    {
        _steps.Add((name, () => _host.StepUntil(condition, maxFrames, name)));
        return this;
    }

    public StepScript AddWaitFrames(string name, int frames)
    {
        _steps.Add((name, () => _host.Step(frames)));
        return this;
    }

    public StepScript AddAssert(string name, Func<bool> check)
    {
        _steps.Add((name, () => { if (!check()) throw new StepFailedException($"check failed: {name}"); }));
        return this;
    }

    public void Run()
    {
        foreach (var (name, run) in _steps)
        {
            try { run(); }
            catch (StepFailedException) { throw; }
            catch (Exception ex) { throw new StepFailedException($"step '{name}' failed: {ex.Message}", ex); }
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// Runs the engine in a native window: one engine frame per window frame with the real frame
/// time, the 3D view of every camera and then the UI, input from the mouse, touch and keyboard,
/// audio output, screenshots, and frame-time statistics for benchmarks. F11 or Alt+Enter toggles
/// fullscreen; Esc reaches the game as its back key; closing the window ends the run cleanly.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopOptions _options;
    readonly GpuResources _gpu;
    readonly SceneRenderer _scene;
    readonly UiPass _ui;
    readonly DesktopAudio? _audio;
    readonly List<RenderView> _views = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _updateStart, _renderStart, _renderEnd, _submitEnd;
    string? _captureTo;
    bool _disposed;
    bool _warnedNoCamera;

    /// <summary>The host that is running, if any.</summary>
    public static DesktopHost? Current { get; private set; }

    /// <summary>False when no window could be opened (no display).</summary>
    public bool IsReady { get; }

    public DrawMethod Draw
    {
        get => _scene.Method;
        set => _scene.Method = value;
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        IsReady = Raylib.IsWindowReady();
        if (!IsReady)
        {
            Log.Write("Desktop: no window could be opened (is a display available? try xvfb-run)");
            _gpu = null!;
            _scene = null!;
            _ui = null!;
            return;
        }
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(180, 320);
        // Esc is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Bench ? 0 : Math.Max(0, options.TargetFps));

        Time.UseWallClock = true;
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = false;
        if (options.Seed is int seed) GameRandom.SetSeed(seed);

        _audio = new DesktopAudio();
        if (_audio.Ready) AudioMixer.Backend = _audio;
        else { _audio.Dispose(); _audio = null; }

        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu) { Method = options.Draw };
        _ui = new UiPass(_gpu);
        EngineLoop.AddSystem("desktop.render", FramePhase.Render, Render, order: 1000);
        var input = new DesktopInput();
        // Before the engine's own input system turns the raw state into the frame's input.
        EngineLoop.AddSystem("desktop.input", FramePhase.Input, input.Feed, order: -1000);
        Current = this;
        Screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        HostWindow.InstallClipboard(() => Raylib.GetClipboardText_() ?? "", text => Raylib.SetClipboardText(text));
    }

    /// <summary>Runs frames until the window closes, the game asks to quit or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (!IsReady) return 3;
        var stats = _options.Bench ? new FrameStats() : null;
        int limit = _options.Bench ? _options.BenchWarmupFrames + _options.BenchFrames : _options.Frames ?? int.MaxValue;
        long last = _clock.ElapsedTicks;
        int frame = 0;
        while (frame < limit && !Raylib.WindowShouldClose() && !EngineLoop.QuitRequested)
        {
            long now = _clock.ElapsedTicks;
            double dt = frame == 0 ? 1.0 / 60.0 : (now - last) / (double)Stopwatch.Frequency;
            // A stalled frame (window dragged, debugger) must not throw the game's clocks far ahead.
            dt = Math.Min(dt, 0.25);
            last = now;
            HandleWindowKeys();
            Screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            HostWindow.isMinimized = Raylib.IsWindowMinimized();
            _captureTo = frame == limit - 1 ? _options.ScreenshotPath : null;
            _updateStart = _clock.ElapsedTicks;
            _renderStart = 0;
            EngineLoop.RunFrame(dt);
            frame++;
            if (stats is not null && frame > _options.BenchWarmupFrames)
            {
                double updateMs = ((_renderStart == 0 ? _renderEnd : _renderStart) - _updateStart) * 1000.0 / Stopwatch.Frequency;
                double drawMs = (_submitEnd - _renderStart) * 1000.0 / Stopwatch.Frequency;
                stats.Add(dt * 1000.0, updateMs, drawMs);
            }
        }
        if (stats is not null)
            foreach (var line in stats.Lines()) Console.Out.WriteLine(line);
        EngineLoop.NotifyQuitting();
        return EngineLoop.ErrorCount == 0 ? 0 : 1;
    }

    static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    void Render()
    {
        _renderStart = _clock.ElapsedTicks;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        CollectViews(w, h);
        if (_views.Count == 0 || _views[0].Clear != ClearMode.ColorAndDepth)
        {
            Rlgl.ClearColor(30, 30, 36, 255);
            Rlgl.ClearScreenBuffers();
        }
        foreach (var v in _views) _scene.Draw(v);

        // The 2D pass: pixels, y down, over the whole window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        _ui.Draw(h);

        if (_captureTo is not null) Capture(_captureTo);
        Rlgl.DrawRenderBatchActive();
        _submitEnd = _clock.ElapsedTicks;
        Raylib.EndDrawing();
        _gpu.EndFrame();
        _audio?.Update();
        _renderEnd = _clock.ElapsedTicks;
    }

    static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            Log.Write(ok ? $"Screenshot written to {full}" : $"Screenshot could not be written to {full}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Write($"Screenshot could not be written to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Fills the views of this frame: every enabled camera by depth; with no camera at all, one
    /// view that frames everything drawn (logged once), so a scene without a camera still shows.
    /// </summary>
    void CollectViews(int w, int h)
    {
        _views.Clear();
        foreach (var cam in Camera.allCameras)
        {
            if (!cam.isActiveAndEnabled) continue;
            var r = cam.pixelRect;
            int x0 = (int)MathF.Round(r.xMin), y0 = (int)MathF.Round(r.yMin);
            int x1 = (int)MathF.Round(r.xMax), y1 = (int)MathF.Round(r.yMax);
            if (x1 <= x0 || y1 <= y0) continue;
            var clear = cam.clearFlags switch
            {
                CameraClearFlags.Depth => ClearMode.DepthOnly,
                CameraClearFlags.Nothing => ClearMode.Nothing,
                _ => ClearMode.ColorAndDepth,
            };
            // The window has no use for a see-through clear colour.
            var bg = cam.backgroundColor.WithAlpha(1f);
            _views.Add(new RenderView(cam.worldToCameraMatrix, cam.projectionMatrix, cam.transform.position,
                cam.cullingMask, clear, bg, x0, y0, x1 - x0, y1 - y0));
        }
        if (_views.Count == 0 && RenderRegistry.Renderers.Count > 0)
        {
            if (!_warnedNoCamera)
            {
                _warnedNoCamera = true;
                Log.Write("Desktop: no camera in the scene; showing everything from a default view");
            }
            _views.Add(FramingView(w, h));
        }
    }

    static RenderView FramingView(int w, int h)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in RenderRegistry.Renderers)
        {
            if (!r.IsDrawn) continue;
            var p = r.transform.position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (min.X > max.X) { min = -Vector3.One; max = Vector3.One; }
        var centre = (min + max) / 2;
        float radius = MathF.Max(1f, (max - min).Length() / 2 + 1f);
        float fov = 60f;
        float aspect = w / (float)Math.Max(1, h);
        float halfFov = MathF.Min(fov, 2 * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * aspect) * 180f / MathF.PI) * MathF.PI / 360f;
        float dist = radius / MathF.Sin(halfFov);
        var rot = Euler.ToQuaternion(25f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var eye = centre - forward * dist;
        return new RenderView(RenderView.ViewFrom(eye, rot), RenderView.Perspective(fov, aspect, 0.3f, dist + radius * 2),
            eye, ~0, ClearMode.ColorAndDepth, new Color(0.19f, 0.3f, 0.47f), 0, 0, w, h);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Current, this)) Current = null;
        if (!IsReady) return;
        HostWindow.InstallClipboard(null, null);
        HostWindow.isMinimized = false;
        EngineLoop.RemoveSystem("desktop.render");
        EngineLoop.RemoveSystem("desktop.input");
        if (ReferenceEquals(AudioMixer.Backend, _audio)) AudioMixer.Backend = null;
        _audio?.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
        Time.UseWallClock = false;
    }
}

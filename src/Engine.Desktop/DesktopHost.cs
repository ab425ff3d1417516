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
public sealed class DesktopHost : EngineHost
{
    readonly DesktopOptions _options;
    readonly GpuResources _gpu;
    readonly SceneRenderer _scene;
    readonly UiPass _ui;
    readonly DesktopInput _input = new();
    readonly DesktopAudio? _audio;
    readonly FrameStats? _stats;
    readonly List<RenderView> _views = new();
    readonly List<Camera> _cameras = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _lastTick = -1;
    long _updateStart, _renderStart, _renderEnd, _submitEnd;
    string? _captureTo;
    string? _requestedPicture;
    Action<bool>? _requestedDone;
    CursorShape _cursorShown;
    WindowPlacement _windowed;
    float _dpi = 1f;
    bool _warnedNoCamera;
    // Benchmark: the frame timing started after (-1 while warming up).
    int _benchStart = -1;

    /// <summary>False when no window could be opened (no display).</summary>
    public bool IsReady { get; }

    public DrawMethod Draw
    {
        get => _scene.Method;
        set => _scene.Method = value;
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    public DesktopHost(DesktopOptions options) : base(wallClock: true, rethrowErrors: false, options.Seed)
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
        if (options.Icon is { } iconPixels) SetIcon(iconPixels);
        Raylib.SetWindowMinSize(180, 320);
        PlaceWindow(options);
        // Esc is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Bench ? 0 : Math.Max(0, options.TargetFps));

        _audio = new DesktopAudio();
        if (_audio.Ready) AudioMixer.Backend = _audio;
        else { _audio.Dispose(); _audio = null; }

        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu) { Method = options.Draw };
        _ui = new UiPass(_gpu);
        _stats = options.Bench ? new FrameStats(Math.Max(1, options.BenchFrames)) : null;
        Screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        HostWindow.InstallClipboard(() => Raylib.GetClipboardText_() ?? "", text => Raylib.SetClipboardText(text));
        HostWindow.InstallFullscreen(SetFullscreen);
        HostWindow.InstallScreenshot((path, done) =>
        {
            // One picture at a time: a second request before the frame is drawn is refused.
            if (_requestedPicture is not null) { done(false); return; }
            _requestedPicture = path;
            _requestedDone = done;
        });
    }

    /// <summary>Runs frames until the window closes, the game asks to quit or the frame count is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (!IsReady) return 3;
        // A benchmark ends by itself once its frames are timed.
        return Run(_options.Bench ? null : _options.Frames);
    }

    bool Timing => _benchStart >= 0;

    (long, long, long) Lists => (_scene.ListsKept, _scene.ListsMoved, _scene.ListsRebuilt);

    protected override (int width, int height) ScreenSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    protected override bool StopRequested => Raylib.WindowShouldClose() || (_stats is not null && _stats.Count >= _options.BenchFrames);

    protected override double NextFrameSeconds()
    {
        long now = _clock.ElapsedTicks;
        double dt = _lastTick < 0 ? 1.0 / 60.0 : (now - _lastTick) / (double)Stopwatch.Frequency;
        _lastTick = now;
        if (_options.FixedStep) return 1.0 / 60.0;
        // A stalled frame (window dragged, debugger) must not throw the game's clocks far ahead.
        return Math.Min(dt, 0.25);
    }

    protected override void BeforeFrame(int frameIndex, int frameLimit)
    {
        HandleWindowKeys();
        HostWindow.isMinimized = Raylib.IsWindowMinimized();
        HostWindow.ReportFocus(Raylib.IsWindowFocused());
        ReportPlacement();
        if (HostWindow.cursor != _cursorShown)
        {
            _cursorShown = HostWindow.cursor;
            Raylib.SetMouseCursor(_cursorShown == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        bool last = _stats is null ? frameIndex == frameLimit - 1 : Timing && _stats.Count == _options.BenchFrames - 1;
        _captureTo = last ? _options.ScreenshotPath : null;
        _updateStart = _clock.ElapsedTicks;
        _renderStart = 0;
    }

    protected override void AfterFrame(double frameSeconds)
    {
        if (_stats is null) return;
        if (!Timing)
        {
            if (FramesRun < _options.BenchWarmupFrames) return;
            bool ready = _options.BenchReady?.Invoke() ?? true;
            if (!ready && FramesRun < _options.BenchWarmupFrames + _options.BenchMaxWaitFrames) return;
            if (!ready) Log.Write($"Bench: the scene was not ready after {FramesRun} frames; timing starts anyway");
            _benchStart = FramesRun;
            if (_options.BenchHeader is { } header) Console.Out.WriteLine(header());
            _stats.Begin(Lists);
            return;
        }
        double updateMs = ((_renderStart == 0 ? _renderEnd : _renderStart) - _updateStart) * 1000.0 / Stopwatch.Frequency;
        double drawMs = (_submitEnd - _renderStart) * 1000.0 / Stopwatch.Frequency;
        _stats.Add(frameSeconds * 1000.0, updateMs, drawMs);
        if (_stats.Count >= _options.BenchFrames) _stats.End(Lists);
    }

    protected override void RunEnded()
    {
        if (_stats is null) return;
        foreach (var line in _stats.Lines()) Console.Out.WriteLine(line);
    }

    protected override void FeedInput() => _input.Feed();

    static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    static List<(int x, int y, int width, int height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return list;
    }

    /// <summary>
    /// Opens the window where it was (on the monitor it was last on when that place is gone), at
    /// the monitor's scale when the size is in points, and fullscreen when asked.
    /// </summary>
    void PlaceWindow(DesktopOptions o)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var monitors = Monitors();
        if (o.X is int x && o.Y is int y)
        {
            if (new WindowPlacement(x, y, w, h, o.Monitor ?? 0, false).Fit(monitors) is var (px, py, _)) Raylib.SetWindowPosition(px, py);
        }
        else if (o.Monitor is int m && m >= 0 && m < monitors.Count)
        {
            var c = monitors[m];
            Raylib.SetWindowPosition(c.x + Math.Max(0, (c.width - w) / 2), c.y + Math.Max(0, (c.height - h) / 2));
        }
        _dpi = Raylib.GetWindowScaleDPI().X;
        if (o.ScaleWithDpi && _dpi > 0 && MathF.Abs(_dpi - 1f) > 0.01f)
        {
            var (sw, sh) = WindowPlacement.Scaled(w, h, _dpi);
            Raylib.SetWindowSize(sw, sh);
            Log.Write($"Desktop: the monitor's scale is {_dpi:0.##}; the window opens at {sw} × {sh}");
        }
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Tells the game where the window is; a window that went to a monitor of another scale keeps
    /// its size in points (raylib's window does not follow the monitor by itself).
    /// </summary>
    void ReportPlacement()
    {
        bool full = IsFullscreen;
        int monitor = Raylib.GetCurrentMonitor();
        if (!full)
        {
            var pos = Raylib.GetWindowPosition();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float dpi = Raylib.GetWindowScaleDPI().X;
            if (dpi > 0 && _dpi > 0 && MathF.Abs(dpi - _dpi) > 0.01f)
            {
                (w, h) = WindowPlacement.Scaled(w, h, dpi / _dpi);
                Raylib.SetWindowSize(w, h);
            }
            if (dpi > 0) _dpi = dpi;
            _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, w, h, monitor, false);
        }
        HostWindow.ReportPlacement(_windowed with { Monitor = monitor, Fullscreen = full });
    }

    protected override void Render()
    {
        _renderStart = _clock.ElapsedTicks;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        CollectViews(w, h);
        // A background canvas fills the window first; the 3D views then keep its colours and clear only depth.
        bool background = UiPass.HasBackground();
        bool depthClear = false;
        if (background || _views.Count == 0 || _views[0].Clear != ClearMode.ColorAndDepth)
        {
            Rlgl.ClearColor(30, 30, 36, 255);
            Rlgl.ClearScreenBuffers();
            depthClear = true;
        }
        if (background)
        {
            Begin2D(w, h);
            _ui.Draw(h, background: true);
        }
        foreach (var v in _views)
        {
            var view = background && v.Clear == ClearMode.ColorAndDepth ? v with { Clear = ClearMode.DepthOnly } : v;
            // The whole window's depth was just cleared and the background writes none: the first
            // view need not clear it again (a second clear costs the software rasterizer a pass).
            if (depthClear && view.Clear == ClearMode.DepthOnly) view = view with { Clear = ClearMode.Nothing };
            depthClear = false;
            _scene.Draw(view);
        }

        // The 2D pass: pixels, y down, over the whole window.
        Begin2D(w, h);
        _ui.Draw(h);

        if (_captureTo is not null) Capture(_captureTo);
        bool? pictureWritten = null;
        if (_requestedPicture is not null) pictureWritten = Capture(_requestedPicture);
        Rlgl.DrawRenderBatchActive();
        _submitEnd = _clock.ElapsedTicks;
        Raylib.EndDrawing();
        _gpu.EndFrame();
        _audio?.Update();
        if (pictureWritten is bool written)
        {
            var done = _requestedDone;
            _requestedPicture = null;
            _requestedDone = null;
            done?.Invoke(written);
        }
        _renderEnd = _clock.ElapsedTicks;
    }

    static void Begin2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }

    static bool Capture(string path)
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
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Write($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Fills the views of this frame: every enabled camera by depth; with no camera at all, one
    /// view that frames everything drawn (logged once), so a scene without a camera still shows.
    /// </summary>
    void CollectViews(int w, int h)
    {
        _views.Clear();
        Camera.GetAllCameras(_cameras);
        foreach (var cam in _cameras)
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
                cam.cullingMask, clear, bg, x0, y0, x1 - x0, y1 - y0, cam));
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

    /// <summary>The window icon from the app's picture.</summary>
    static void SetIcon(Texture2D icon)
    {
        var img = Raylib.GenImageColor(icon.width, icon.height, new Raylib_cs.Color(0, 0, 0, 0));
        for (int y = 0; y < icon.height; y++)
            for (int x = 0; x < icon.width; x++)
            {
                var c = icon.GetPixel32(x, y);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(c.r, c.g, c.b, c.a));
            }
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    protected override void Dispose(bool disposing)
    {
        if (!IsReady) return;
        HostWindow.InstallClipboard(null, null);
        HostWindow.InstallScreenshot(null);
        HostWindow.InstallFullscreen(null);
        HostWindow.isMinimized = false;
        if (ReferenceEquals(AudioMixer.Backend, _audio)) AudioMixer.Backend = null;
        _audio?.Dispose();
        _scene.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
    }
}

using System;
using System.Collections.Generic;
using System.IO;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Runs a world in a desktop window: the mouse's left button is the finger, the game's view keeps a
/// portrait aspect inside the window, and the draw layers (3D scene, interface) are drawn in order each
/// frame. Nothing native happens before <see cref="Run"/>, so the world and its scenes can be set up first.
/// </summary>
public sealed class RaylibHost : IGameHost
{
    private readonly RaylibHostOptions _options;
    private readonly List<IRaylibLayer> _layers = [];
    private readonly SystemClock _clock = new();
    private bool _stop;
    private bool _ran;
    private int _appliedVSync = -1;
    // Two frames at 60 a second: a frame longer than this is a visible hitch.
    private const double SlowFrameSeconds = 2.0 / 60;

    private FrameStatistics[] _partTimes = [];
    private RaylibFrameCapture? _capture;
    private double _partStart;
    private FrameStatistics[] _submitTimes = [];
    private WindowPlacement _placement;
    private int _placementSettling;

    /// <summary>A host with the given options (the defaults when null) and draw layers, drawn in list order.</summary>
    public RaylibHost(RaylibHostOptions? options = null, IEnumerable<IRaylibLayer>? layers = null)
    {
        _options = options ?? new RaylibHostOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(_options.Width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(_options.Height, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_options.ViewAspect);
        TypeCheckWarmUp.Run();

        // Before the window, the audio device and the boot's workers start threads of their own.
        RaylibNativeHeap.Configure();
        if (layers is not null)
        {
            _layers.AddRange(layers);
        }

        _placement = new WindowPlacement(_options.Width, _options.Height, _options.X, _options.Y, _options.FullScreen);
        var view = RaylibViewport.Fit(_options.Width, _options.Height, _options.ViewAspect);
        World = new World(_clock, view.Width, view.Height, _options.Seed);
        World.MakeCurrent();
    }

    /// <inheritdoc />
    public World World { get; }

    /// <summary>The options the host was made with.</summary>
    public RaylibHostOptions Options => _options;

    /// <summary>The game's font atlases, shared by the layers; the host ends its frames and frees it before the window closes.</summary>
    public RaylibFonts Fonts { get; } = new();

    /// <summary>The GPU copies of the game's textures, shared by the layers; the host ends its frames and frees it before the window closes.</summary>
    public RaylibTextureCache Textures { get; } = new();

    /// <inheritdoc />
    public long FramesRun { get; private set; }

    /// <summary>Where the view sat in the window in the latest frame.</summary>
    public RaylibViewport Viewport { get; private set; }

    /// <summary>
    /// The window as it is now, or was when it closed: its size and place as a window (while full screen, the
    /// ones it returns to) and whether it is full screen. Before <see cref="Run"/>, what the options ask for.
    /// </summary>
    public WindowPlacement Placement => _placement;

    /// <summary>Time from one frame's start to the next one's (what the player sees), first frame left out.</summary>
    public FrameStatistics FrameIntervals { get; } = new();

    /// <summary>Time each frame spent stepping, drawing and presenting, before waiting for the next frame (first frame left out).</summary>
    public FrameStatistics FrameWork { get; } = new();

    /// <summary>
    /// With <see cref="RaylibHostOptions.MeasureLayers"/>: the world's step, then each layer in order, then the
    /// swap, each timed with the GPU's work finished (empty otherwise).
    /// </summary>
    public IReadOnlyList<FrameStatistics> PartTimes => _partTimes;

    /// <summary>Called once when the window and its GL context exist, after the layers loaded and before the first frame.</summary>
    public event Action<RaylibHost>? WindowReady;

    /// <summary>Called once when the loop has ended, while the window still exists (flush stores here).</summary>
    public event Action<RaylibHost>? Exiting;

    /// <summary>Adds a draw layer after the ones already given; only before <see cref="Run"/>.</summary>
    public RaylibHost AddLayer(IRaylibLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (_ran)
        {
            throw new InvalidOperationException("Layers are added before the host runs.");
        }

        _layers.Add(layer);
        return this;
    }

    /// <summary>The frame statistics in two lines, for the App to print.</summary>
    public string DescribeFrameTimes()
    {
        var text = FrameStatistics.Describe(FrameIntervals, FrameWork);
        for (var i = 0; i < _partTimes.Length; i++)
        {
            var name = i == 0 ? "step" : i == _partTimes.Length - 1 ? "swap" : _layers[i - 1].GetType().Name;
            text += $"{Environment.NewLine}  {name,-22} {_partTimes[i]}";
            text += $"{Environment.NewLine}    {"of which sent by",-20} {_submitTimes[i]}";
        }

        return text;
    }

    /// <inheritdoc />
    /// <remarks>Opens the window, runs frames until the window closes, <see cref="RequestStop"/> is called or the frame limit (this argument, else the options') is reached, then closes the window. Runs once per host.</remarks>
    public void Run(long? maxFrames = null)
    {
        if (_ran)
        {
            throw new InvalidOperationException("A window host runs once.");
        }

        _ran = true;
        if (_options.MeasureLayers)
        {
            _partTimes = new FrameStatistics[_layers.Count + 2];
            _submitTimes = new FrameStatistics[_layers.Count + 2];
            for (var i = 0; i < _partTimes.Length; i++)
            {
                _partTimes[i] = new FrameStatistics();
                _submitTimes[i] = new FrameStatistics();
            }
        }

        _stop = false;
        var limit = maxFrames ?? _options.MaxFrames;
        World.MakeCurrent();
        OpenWindow();
        var loaded = 0;
        try
        {
            for (; loaded < _layers.Count; loaded++)
            {
                _layers[loaded].Load();
            }

            WindowReady?.Invoke(this);
            if (_options.CaptureFramePath is { } capture)
            {
                _capture = RaylibFrameCapture.Start(capture);
            }

            Loop(limit);
            Exiting?.Invoke(this);
        }
        finally
        {
            _capture?.Dispose();
            _capture = null;
            for (var i = loaded - 1; i >= 0; i--)
            {
                _layers[i].Unload();
            }

            Textures.Dispose();
            Fonts.Dispose();
            RaylibApi.CloseWindow();
        }

        if (_options.ReportFrameStatistics)
        {
            Log.Info(DescribeFrameTimes());
        }
    }

    /// <inheritdoc />
    public void RequestStop() => _stop = true;

    private void OpenWindow()
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (_options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RaylibApi.SetConfigFlags(flags);
        RaylibApi.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RaylibApi.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        // The game decides what Escape does; closing stays with the window's close button.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Place();
    }

    private void SetIcon()
    {
        if (_options.IconPath is not { } path)
        {
            return;
        }

        if (!File.Exists(path))
        {
            Log.Warning($"The window icon {path} is missing; the window shows the system's default icon.");
            return;
        }

        var image = RaylibApi.LoadImage(path);
        if (!RaylibApi.IsImageValid(image))
        {
            Log.Warning($"The window icon {path} could not be read; the window shows the system's default icon.");
            return;
        }

        try
        {
            // The window system takes icons as 8-bit RGBA only.
            RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RaylibApi.SetWindowIcon(image);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>Puts the window where the options say, made to fit the screens there are now, then full screen when asked.</summary>
    private void Place()
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < RaylibApi.GetMonitorCount(); i++)
        {
            var at = RaylibApi.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, RaylibApi.GetMonitorWidth(i), RaylibApi.GetMonitorHeight(i)));
        }

        var fit = _placement.FitTo(screens);
        if (fit.Width != _options.Width || fit.Height != _options.Height)
        {
            RaylibApi.SetWindowSize(fit.Width, fit.Height);
        }

        if (fit.X is { } x && fit.Y is { } y)
        {
            RaylibApi.SetWindowPosition(x, y);
        }
        else if (fit.Width != _options.Width || fit.Height != _options.Height)
        {
            // The window opened centred at the size asked for; it is centred again at the size it got.
            var screen = RaylibApi.GetCurrentMonitor();
            if (screen >= 0 && screen < screens.Count)
            {
                var s = screens[screen];
                RaylibApi.SetWindowPosition(s.X + ((s.Width - fit.Width) / 2), s.Y + ((s.Height - fit.Height) / 2));
            }
        }

        var position = RaylibApi.GetWindowPosition();
        _placement = fit with { X = fit.X ?? (int)position.X, Y = fit.Y ?? (int)position.Y, FullScreen = false };
        if (fit.FullScreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>Switches between the window and borderless full screen on the screen the window is on.</summary>
    private void ToggleFullScreen()
    {
        var leaving = RaylibApi.IsWindowState(ConfigFlags.BorderlessWindowMode);
        RaylibApi.ToggleBorderlessWindowed();
        var full = RaylibApi.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _placement = _placement with { FullScreen = full };

        // The window system reports the restored size a few frames later; until then the old full-screen
        // size would be taken for the window's.
        _placementSettling = leaving && !full ? 10 : 0;
        Log.Info(full ? "Full screen." : "Back to the window.");
    }

    /// <summary>Follows the window's size and place while it is a window, so they are kept when it closes or goes full screen.</summary>
    private void TrackPlacement(int windowWidth, int windowHeight)
    {
        if (_placementSettling > 0)
        {
            _placementSettling--;
            return;
        }

        if (_placement.FullScreen || windowWidth < 1 || windowHeight < 1 || RaylibApi.IsWindowMinimized())
        {
            return;
        }

        var position = RaylibApi.GetWindowPosition();
        _placement = new WindowPlacement(windowWidth, windowHeight, (int)position.X, (int)position.Y, FullScreen: false);
    }

    /// <summary>Tells the world when the window loses or regains focus and when it is minimised or restored.</summary>
    private void ReportLifecycle()
    {
        var lifecycle = World.GetSystem<AppLifecycle>();
        lifecycle.ReportFocus(RaylibApi.IsWindowFocused());
        lifecycle.ReportPause(RaylibApi.IsWindowMinimized());
    }

    /// <summary>
    /// Runs frames: each draws the world as the last step left it, hands the drawing to the driver, reads
    /// the input, steps the world for the next frame and only then presents this one.
    /// </summary>
    /// <remarks>
    /// PERF: software GL rasterises a frame on its own threads after it was handed over, and presenting
    /// waits for them (2-3 ms of the densest rush); the next step runs in that wait instead of before the
    /// next frame's drawing. The input is read just before that step, as it was read just before the step
    /// when the step opened the frame; only what happens during the wait itself now waits one frame more.
    /// </remarks>
    private void Loop(long? limit)
    {
        if (limit is not null && limit <= 0)
        {
            return;
        }

        var frameRate = ApplyTiming();
        var (view, windowWidth, windowHeight) = ReadInput();
        var stepStart = _clock.RealSeconds;
        var step = StepWorld(_options.FixedStep ?? 1.0 / Math.Max(1, frameRate));
        var previousStart = _clock.RealSeconds;
        while (true)
        {
            // A close request arrives with the input; the step that read it still reaches the screen, so that
            // the end of the game (its screenshot included) is the same however it ends.
            var closing = RaylibApi.WindowShouldClose();
            var start = _clock.RealSeconds;
            if (FramesRun > 0)
            {
                FrameIntervals.Add(start - previousStart);
            }

            previousStart = start;
            var lastFrame = closing || _stop || (limit is not null && FramesRun + 1 >= limit);
            _capture?.BeginFrame(FramesRun, windowWidth, windowHeight, new Color(_options.BarColor.R, _options.BarColor.G, _options.BarColor.B, (byte)255));
            var drawStart = _clock.RealSeconds;
            Draw(view, windowWidth, windowHeight);
            var draw = _clock.RealSeconds - drawStart;
            _capture?.EndFrame();
            if (lastFrame && _options.ScreenshotPath is { } path)
            {
                WriteScreenshot(path);
            }

            Rlgl.DrawRenderBatchActive();

            // The first frame goes up as soon as it is drawn: the player is waiting for the window to show.
            if (!lastFrame && FramesRun > 0)
            {
                RaylibGl.Flush();
                StepNext();
            }

            BeginPart();
            RaylibApi.SwapScreenBuffer();
            EndPart(_partTimes.Length - 1);
            if (FramesRun == 0)
            {
                FirstFrameShown();
                if (!lastFrame)
                {
                    StepNext();
                }
            }

            Textures.EndFrame();
            Fonts.EndFrame();
            FramesRun++;
            if (FramesRun > 1)
            {
                CountWork(_clock.RealSeconds - start, step, draw);
            }

            if (lastFrame)
            {
                break;
            }

            WaitForNextFrame(start, frameRate);
        }

        void StepNext()
        {
            RaylibApi.PollInputEvents();
            frameRate = ApplyTiming();
            (view, windowWidth, windowHeight) = ReadInput();
            var now = _clock.RealSeconds;
            var delta = _options.FixedStep ?? now - stepStart;
            stepStart = now;
            step = StepWorld(delta);
        }
    }

    private void FirstFrameShown()
    {
        // The moment the player sees the game; the start-up benchmark times it.
        Log.Info("First frame shown.");

        // Once the first picture is up, so the window is not later to show it; the next frame's clear
        // erases what this draws.
        for (var i = 0; i < _layers.Count && _options.WarmUp; i++)
        {
            _layers[i].WarmUp(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
        }
    }

    private void CountWork(double work, double step, double draw)
    {
        FrameWork.Add(work);
        if (work > SlowFrameSeconds)
        {
            // Tells the game's own long frames from drawing that a busy machine slowed down.
            Log.Debug($"Slow frame {FramesRun}: {work * 1000:F1} ms, the game's step for the next frame {step * 1000:F1} ms of it, handing the draws over {draw * 1000:F1} ms.");
        }
    }

    /// <summary>Follows the window's size and hands the world what the player did since the last read.</summary>
    private (RaylibViewport View, int WindowWidth, int WindowHeight) ReadInput()
    {
        var windowWidth = RaylibApi.GetScreenWidth();
        var windowHeight = RaylibApi.GetScreenHeight();
        var view = RaylibViewport.Fit(windowWidth, windowHeight, _options.ViewAspect);
        Viewport = view;
        TrackPlacement(windowWidth, windowHeight);
        if (World.Screen.Width != view.Width || World.Screen.Height != view.Height)
        {
            World.Screen.Resize(view.Width, view.Height);
        }

        ReportPointer(view);
        ReportKeys();
        ReportLifecycle();
        return (view, windowWidth, windowHeight);
    }

    /// <summary>Advances the world by <paramref name="delta"/> seconds; returns the time the step took.</summary>
    private double StepWorld(double delta)
    {
        BeginPart();
        var start = _clock.RealSeconds;
        World.Step((float)delta);
        var took = _clock.RealSeconds - start;
        EndPart(0);
        return took;
    }

    /// <summary>Takes the game's frame rate and vertical sync settings, which it may change at any time.</summary>
    private int ApplyTiming()
    {
        var vsync = World.Time.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1)
            {
                RaylibApi.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _appliedVSync = vsync;
        }

        return World.Time.TargetFrameRate;
    }

    private void ReportPointer(RaylibViewport view)
    {
        var position = view.FromWindow(RaylibApi.GetMousePosition());
        var pressed = RaylibApi.IsMouseButtonPressed(MouseButton.Left);
        var released = RaylibApi.IsMouseButtonReleased(MouseButton.Left);

        // The edges come first so a press or release is seen even if the button is back the other way.
        if (pressed)
        {
            World.Pointer.Report(position, true);
        }

        if (released)
        {
            World.Pointer.Report(position, false);
        }

        if (!pressed && !released)
        {
            World.Pointer.Report(position, RaylibApi.IsMouseButtonDown(MouseButton.Left));
        }
    }

    /// <summary>
    /// Hands the world the keys pressed since the last frame, read from the window's queue of key presses;
    /// F11 and Alt+Enter are the window's own and switch full screen.
    /// </summary>
    private void ReportKeys()
    {
        // The queue keeps every press, so a key tapped and let go within one frame still counts; the state
        // of a key (down or up now) would miss it. An Alt pressed earlier in the same queue counts as held,
        // since a quick Alt+Enter may be over before the frame reads it.
        var keyboard = World.Keyboard;
        var alt = RaylibApi.IsKeyDown(KeyboardKey.LeftAlt) || RaylibApi.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = RaylibApi.GetKeyPressed(); key != 0; key = RaylibApi.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.F11 when _options.FullScreenKeys:
                    ToggleFullScreen();
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    if (_options.FullScreenKeys)
                    {
                        ToggleFullScreen();
                    }

                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    keyboard.ReportPress(Key.Enter);
                    break;
                case KeyboardKey.Escape:
                    keyboard.ReportPress(Key.Escape);
                    break;
                case KeyboardKey.Space:
                    keyboard.ReportPress(Key.Space);
                    break;
                case KeyboardKey.M:
                    keyboard.ReportPress(Key.M);
                    break;
            }
        }
    }

    private void Draw(RaylibViewport view, int windowWidth, int windowHeight)
    {
        RaylibApi.BeginDrawing();
        var bar = _options.BarColor;
        RaylibApi.ClearBackground(new Color(bar.R, bar.G, bar.B, (byte)255));
        var clip = !view.Fills(windowWidth, windowHeight);
        for (var i = 0; i < _layers.Count; i++)
        {
            // Layers draw in window coordinates; the scissor keeps them out of the bars.
            if (clip)
            {
                RaylibApi.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            }

            BeginPart();
            _layers[i].Draw(World, view);
            EndPart(i + 1);
            if (clip)
            {
                RaylibApi.EndScissorMode();
            }
        }
    }

    private void BeginPart()
    {
        if (_partTimes.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            _partStart = _clock.RealSeconds;
        }
    }

    private void EndPart(int part)
    {
        if (_partTimes.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var submitted = _clock.RealSeconds;
            GlFinish();
            if (FramesRun > 0)
            {
                _submitTimes[part].Add(submitted - _partStart);
                _partTimes[part].Add(_clock.RealSeconds - _partStart);
            }
        }
    }

    // Software GL queues the draws and rasterises them when asked to finish or at the swap.
    private static void GlFinish() => RaylibGl.Finish();

    private static void WriteScreenshot(string path)
    {
        // Reads the back buffer before it is presented; the batched 2D drawing is flushed into it first.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = RaylibApi.LoadImageFromScreen();
        try
        {
            if (!RaylibApi.ExportImage(image, full))
            {
                Log.Error($"The screenshot could not be written to {full}.");
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    private void WaitForNextFrame(double frameStart, int frameRate)
    {
        // With vertical sync the swap already waited; otherwise the host paces itself so the work time
        // above is measured apart from the wait.
        if (_appliedVSync == 1 || frameRate <= 0)
        {
            return;
        }

        var remaining = frameStart + (1.0 / frameRate) - _clock.RealSeconds;
        if (remaining > 0)
        {
            RaylibApi.WaitTime(remaining);
        }
    }
}

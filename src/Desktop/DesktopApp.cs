using System.Diagnostics;
using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Engine;

namespace Rollforge.Desktop;

/// <summary>The windowed program: opens the window, boots the game and runs its frames.</summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    readonly Options _options;
    readonly string _dataDir;
    readonly InputBridge _input = new();
    GameHost? _host;
    SceneRenderer? _scene;
    Viewport _viewport;
    int _targetFps = int.MinValue;
    bool _f12;
    string? _screenshotError;
    bool _screenshotSaved;

    readonly Action<GameHost> _boot;

    /// <summary>boot starts the game inside the host; the default is the real game.</summary>
    public DesktopApp(Options options, string dataDir, Action<GameHost>? boot = null)
    {
        _options = options;
        _dataDir = dataDir;
        _boot = boot ?? (h => Rollforge.Game.GameApp.Boot(h));
    }

    public int Run()
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("rollforge: no display to open a window on (DISPLAY is not set).");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Rollforge");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("rollforge: the window could not be opened.");
            return 1;
        }
        var audio = new RaylibAudio();
        try
        {
            // Esc is the game's "back"; only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            using var fonts = new Fonts();
            using var scene = new SceneRenderer(fonts);
            _scene = scene;

            using var host = new GameHost(_options.Seed);
            _host = host;
            audio.Attach(host);
            host.Render = RenderFrame;
            _boot(host);
            return Loop(host);
        }
        finally
        {
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    int Loop(GameHost host)
    {
        bool capture = _options.ScreenshotPath != null;
        if (capture) Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            // A screenshot run steps a fixed time so the same seed gives the same picture.
            float dt = capture || frames == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            if (!capture) ApplyTargetFps(host.Time.TargetFrameRate);

            _viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) _f12 = true;
            _input.Feed(host.Input, _viewport);
            frames++;
            _lastFrame = capture && frames >= _options.Frames;
            host.Frame(dt);

            if (_lastFrame)
            {
                if (_screenshotError != null || !_screenshotSaved)
                {
                    Console.Error.WriteLine($"rollforge: could not save the screenshot: {_screenshotError ?? "nothing was drawn"}");
                    return 1;
                }
                return 0;
            }
        }
        return 0;
    }

    bool _lastFrame;

    void ApplyTargetFps(int fps)
    {
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
    }

    /// <summary>Step 7 of the game's frame: everything is drawn here, inside the frame.</summary>
    void RenderFrame()
    {
        var host = _host!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.Bars);
        _scene!.Draw(host.World, _viewport);

        if (_lastFrame) SaveScreenshot(_options.ScreenshotPath!, announce: false);
        if (_f12)
        {
            _f12 = false;
            string path = Path.Combine(_dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            SaveScreenshot(path, announce: true);
        }
        Raylib.EndDrawing();
    }

    void SaveScreenshot(string path, bool announce)
    {
        // Read the picture before the buffers swap: after EndDrawing the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        if (Screenshots.Save(path, out var error))
        {
            _screenshotSaved = true;
            if (announce) Log.Line($"Screenshot saved: {path}");
        }
        else
        {
            _screenshotError = error;
            Log.Error($"Screenshot not saved to {path}: {error}");
        }
    }

    static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

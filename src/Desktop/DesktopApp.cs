using System.Diagnostics;
using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Desktop.Ui;
using Rollforge.Engine;

namespace Rollforge.Desktop;

/// <summary>The windowed program: opens the window, boots the game and runs its frames.</summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    readonly Options _options;
    readonly string _dataDir;
    readonly Action<GameHost> _boot;
    readonly InputBridge _input = new();
    static readonly RaylibRawInput _raw = new();
    InputPump _pump = new(_raw);
    readonly WindowMode _window = new();
    RaylibAudio? _audio;
    GameHost? _host;
    GameView? _view;
    Viewport _viewport;
    bool _f12;
    // The --screenshot run: this frame is the one to save, and how saving went.
    bool _lastFrame;
    string? _captureError;
    bool _captured;

    readonly Rollforge.Game.Shell.GameContext _game;

    /// <summary>boot starts the game inside the host; the default is the real game. game is its state (a fresh one when null).</summary>
    public DesktopApp(Options options, string dataDir, Action<GameHost>? boot = null, Rollforge.Game.Shell.GameContext? game = null)
    {
        _options = options;
        _dataDir = dataDir;
        _game = game ?? new Rollforge.Game.Shell.GameContext { DataDirectory = dataDir };
        _boot = boot ?? (h => Rollforge.Game.Shell.GameApp.Boot(h));
    }

    public int Run()
    {
        var display = DisplayCheck.Open(out var problem);
        if (display == null)
        {
            Console.Error.WriteLine($"rollforge: no display to open a window on: {problem}.");
            return 1;
        }
        using (display)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (Antialiasing()) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Rollforge");
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("rollforge: the window could not be opened.");
            return 1;
        }
        var audio = _audio = new RaylibAudio();
        // Once the window library holds the display, the button can be watched at the server too.
        using var watch = _options.ScreenshotPath == null ? XButtonWatch.Start() : null;
        _pump = new InputPump(_raw, watch);
        try
        {
            // Esc is the game's "back"; only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            using var view = new GameView();
            _view = view;

            using var host = new GameHost(_options.Seed);
            _host = host;
            _game.Attach(host);
            audio.Attach(host);
            host.Render = RenderFrame;
            try { _boot(host); }
            catch (Rollforge.Game.Data.ContentMissingException e)
            {
                // Said on the screen and on standard error; the run ends non-zero once the window closes.
                Console.Error.WriteLine($"rollforge: cannot start: {e.Message}");
                Rollforge.Game.Shell.ContentFaultScreen.Show(host, e.Message);
                Loop(host);
                return 1;
            }
            return _options.Autoplay ? Demo(host) : Loop(host);
        }
        finally
        {
            TextLayout.ResetStatics();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    int Loop(GameHost host)
    {
        bool capture = _options.ScreenshotPath != null;
        // The loop paces its own frames: the wait between them polls input (see InputPump).
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double last = 0, lastInput = 0;
        int frames = 0;
        while (!Closing(host))
        {
            double now = clock.Elapsed.TotalSeconds;
            // A screenshot run steps a fixed time so the same seed gives the same picture.
            float dt = capture || frames == 0 ? 1f / 60f : (float)(now - last);
            last = now;

            ReadWindow();
            if (_input.Feed(host.Input, _viewport, _pump, _raw)) lastInput = now;
            _pump.Clear();
            frames++;
            _lastFrame = capture && frames >= _options.Frames;
            Step(host, dt);

            if (_lastFrame)
            {
                if (_captured) return 0;
                Console.Error.WriteLine($"rollforge: could not save the screenshot: {_captureError ?? "nothing was drawn"}");
                return 1;
            }
            if (!capture) _pump.WaitUntil(clock, now + FrameSeconds(now - lastInput > IdleSeconds ? IdleRate(host.Time) : host.Time.TargetFrameRate));
        }
        if (capture)
        {
            Console.Error.WriteLine($"rollforge: the window was closed after {frames} of {_options.Frames} frames; no screenshot saved.");
            return 1;
        }
        Shutdown(host);
        return 0;
    }

    /// <summary>
    /// Closing the window is the player's quit: behaviours keep what they hold, the record and the
    /// store reach the disk, and the queued analytics go out.
    /// </summary>
    static void Shutdown(GameHost host)
    {
        host.Quit();
        Rollforge.Game.Shell.GameApp.Quit();
        AnalyticsReporter.SendBuffered();
    }

    /// <summary>The window was closed while the bot played.</summary>
    sealed class WindowClosed : Exception { }

    /// <summary>
    /// The bot plays the stages asked for in the window, at the game's own pace, with a pause before each
    /// throw and on each end panel so a watcher can follow; it reports each stage as autoplay does headless.
    /// </summary>
    int Demo(GameHost host)
    {
        var clock = Stopwatch.StartNew();
        var bot = new Rollforge.Game.Shell.BattleBot(host) { Frame = dt => WindowFrame(clock, dt), Pause = 1f };
        Rollforge.Game.Shell.BotStyles.Apply(_options.Bot, bot, _options.Seed);
        var run = new Rollforge.Game.Shell.AutoplayRun();
        try
        {
            for (int i = 0; i < _options.StageBudget && !(_options.Levels > 0 && Rollforge.Game.Save.SaveSystem.CurrentLevel >= _options.Levels); i++)
            {
                var r = bot.PlayStage();
                run.Add(r);
                Console.Out.WriteLine(Rollforge.Game.Shell.Autoplay.Line(r, _options.Bot));
            }
            Console.Out.WriteLine(run.Summary(host.Time.GameTime));
        }
        catch (WindowClosed) { }
        Shutdown(host);
        return 0;
    }

    /// <summary>One frame of the window for the bot: drawn and paced like a player's; the player's input is not fed.</summary>
    void WindowFrame(Stopwatch clock, float dt)
    {
        var host = _host!;
        if (Closing(host)) throw new WindowClosed();
        double now = clock.Elapsed.TotalSeconds;
        ReadWindow();
        _pump.Clear();
        Step(host, dt);
        _pump.WaitUntil(clock, now + FrameSeconds(host.Time.TargetFrameRate));
    }

    /// <summary>The close button (seen at any poll), the window library, or the game's own quit.</summary>
    bool Closing(GameHost host) => _pump.CloseRequested || Raylib.WindowShouldClose() || host.QuitRequested;

    /// <summary>The window's size for this frame, and an F12 pressed since the last one.</summary>
    void ReadWindow()
    {
        _viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsKeyPressed(KeyboardKey.F12) || _pump.KeysPressed.Contains(KeyboardKey.F12)) _f12 = true;
    }

    /// <summary>The game's frame (drawn inside it), then the sound and window changes it asked for.</summary>
    void Step(GameHost host, float dt)
    {
        host.Frame(dt);
        _audio?.Pump();
        _window.Apply();
    }

    /// <summary>Seconds without input after which a screen runs at its idle rate.</summary>
    public const double IdleSeconds = 3;

    static int IdleRate(TimeState t) => t.TargetFrameRate <= 0 ? t.IdleFrameRate : Math.Min(t.IdleFrameRate, t.TargetFrameRate);

    /// <summary>The time one frame may take at a target rate; none for "as fast as possible".</summary>
    static double FrameSeconds(int fps) => fps <= 0 ? 0 : 1.0 / fps;

    /// <summary>Step 7 of the game's frame: everything is drawn here, inside the frame.</summary>
    void RenderFrame()
    {
        var host = _host!;
        // The frame's work is long next to a quick click: look at the events between its parts too.
        _pump.PollNow();
        Raylib.BeginDrawing();
        _view!.Draw(host, _viewport);

        // Read the picture before the buffers swap: after EndDrawing the back buffer is undefined.
        if (_lastFrame)
        {
            Rlgl.DrawRenderBatchActive();
            _captured = Screenshots.Save(_options.ScreenshotPath!, out _captureError);
        }
        if (_f12)
        {
            _f12 = false;
            Rlgl.DrawRenderBatchActive();
            string path = Path.Combine(_dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (Screenshots.Save(path, out var error)) Log.Line($"Screenshot saved: {path}");
            else Log.Error($"Screenshot not saved to {path}: {error}");
        }
        Raylib.EndDrawing();
        // EndDrawing polled the window's events: keep this poll's edges before the next one.
        _pump.Collect();
    }

    /// <summary>
    /// Multisampling costs a software renderer about four times the fill, so it is off unless the player
    /// turns it on; --antialias on|off sets it and it is remembered.
    /// </summary>
    bool Antialiasing()
    {
        var store = _game.Store;
        if (_options.Antialias is bool on)
        {
            store.SetInt(Rollforge.Game.Save.StoreKeys.Antialiasing, on ? 1 : 0);
            store.Save();
        }
        return store.GetInt(Rollforge.Game.Save.StoreKeys.Antialiasing) == 1;
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zirova.Framework.Audio;
using Zirova.Framework.Graphics;
using Zirova.Framework.Input;
using Zirova.Framework.Navigation;
using Zirova.Framework.Screens;
using Zirova.Framework.Services;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Hosting;

/// <summary>
/// The game host: one clock, the screens, the widget tree, routines, timers, tweens, the
/// dispatch queue and the devices. In a window MonoGame drives it; headless, tests step it on
/// a simulated clock and nothing is drawn.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<TaskCompletionSource<Picture?>> _captures = [];
    private DrawContext? _draw;
    private bool _invalidated = true;
    private Color _background = new(18, 16, 38);

    private GameHost(HostOptions options, GraphicsDevice? device, IClipboard clipboard, IWindowControl? window = null)
    {
        Options = options;
        GraphicsDevice = device;
        Window = window;
        DeviceClock = new DeviceClock(Clock, realTime: device is not null && options.FixedFrameSeconds is null);
        Log = new GameLog(options.LogEcho);
        Dispatch = new DispatchQueue(e => Log.Error($"Worker failed: {e}"));
        Coroutines = new CoroutineRunner(Clock, Pauses, e => Log.Error($"Routine failed: {e}"));
        Timers = new TimerScheduler(Clock, Pauses);
        Tweens = new TweenManager(Pauses);
        Ui = new UiRoot(clipboard, Navigation);
        Input = new InputRouter(Ui, () => Clock.Time);
        Input.BackPressed += () => Navigation.Back();
        Input.FullScreenToggled += () => Window?.SetFullScreen(!Window.IsFullScreen);
        Screens = new ScreenManager(this);
        Audio = new AudioSystem(this);
        Microphone = new MicrophoneService(this);
        Services = new DesktopServices(this);
        WindowSize = new Point(options.WindowWidth, options.WindowHeight);
        Directory.CreateDirectory(options.DataFolder);
    }

    public HostOptions Options { get; }

    /// <summary>The date and time of day, for names and stamps; the game's own time is <see cref="Clock"/>.</summary>
    public TimeProvider WallClock => Options.WallClock;
    public GameClock Clock { get; } = new();

    /// <summary>The time the audio devices and the microphones run on.</summary>
    public DeviceClock DeviceClock { get; }
    public GameLog Log { get; }
    public DispatchQueue Dispatch { get; }
    public CoroutineRunner Coroutines { get; }
    public TimerScheduler Timers { get; }
    public TweenManager Tweens { get; }

    /// <summary>The owners (suspended screens, their widgets and popups) whose routines, timers and tweens are held.</summary>
    public OwnerPauses Pauses { get; } = new();

    /// <summary>The screen stack.</summary>
    public ScreenManager Screens { get; }

    /// <summary>The pages and popups showing, in order; the back key goes to the top one.</summary>
    public NavigationStack Navigation { get; } = new();
    public UiRoot Ui { get; }
    public InputRouter Input { get; }
    public WholeRunObjects WholeRun { get; } = new();
    public AudioSystem Audio { get; }
    public MicrophoneService Microphone { get; }
    public DesktopServices Services { get; }

    /// <summary>The tabler icons, rendered once per size and colour.</summary>
    public IconSet Icons { get; } = new(IconLocator.IconFolder);
    public GraphicsDevice? GraphicsDevice { get; }

    /// <summary>The window, its size and full screen; none headless.</summary>
    public IWindowControl? Window { get; }
    public bool IsHeadless => GraphicsDevice is null;

    /// <summary>The window's size in pixels (headless: the size it would have).</summary>
    public Point WindowSize { get; private set; }

    public CameraCrop Camera => CameraCrop.Fit(WindowSize.X, WindowSize.Y);

    /// <summary>Milliseconds the last frame's update and drawing took.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>Sprites the last frame drew.</summary>
    public int LastSpriteCount { get; private set; }

    public string DataFolder => Options.DataFolder;

    /// <summary>Starts a host without window or GPU, on a clock that moves only when stepped.</summary>
    public static GameHost StartHeadless(HostOptions options) => new(options, null, new MemoryClipboard());

    internal static GameHost StartWindowed(HostOptions options, GraphicsDevice device, IWindowControl window) => new(options, device, new SdlClipboard(), window);

    internal void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        WindowSize = new Point(width, height);
        Invalidate();
    }

    /// <summary>Raised at the start of every frame, before anything of the frame runs.</summary>
    public event Action? FrameStarting;

    /// <summary>One frame of game time: input was delivered before; then the queue, routines, timers, tweens, screens.</summary>
    public void Frame(double seconds)
    {
        var started = Stopwatch.GetTimestamp();
        FrameStarting?.Invoke();
        Clock.Advance(seconds);
        Dispatch.Drain();
        Audio.Update();
        Microphone.Update();
        Coroutines.Update();
        Timers.Update();
        Tweens.Update(seconds);
        Screens.Update(Clock.DeltaTime);
        Ui.UpdateTree(Clock.DeltaTime);
        Ui.LayoutAll();
        var changed = Ui.TakeDrawPending();
        FrameNeedsDrawing = changed || _invalidated || _captures.Count > 0;
        _invalidated = false;
        if (FrameNeedsDrawing && IsHeadless) DrawnFrames++;
        LastFrameMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Whether the frame just stepped changed what the window shows (or was asked to draw); a frame
    /// that did not is not drawn, and the window keeps showing the last picture.
    /// </summary>
    public bool FrameNeedsDrawing { get; private set; } = true;

    /// <summary>Frames drawn in the window; headless, the frames that would have been (something on screen changed).</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Draws the next frame whatever changed: the window was resized or shown again and lost its picture.</summary>
    public void Invalidate() => _invalidated = true;

    /// <summary>Runs frames of the given length until the time has passed (headless tests).</summary>
    public void Advance(double seconds, double frameSeconds = 1 / 60.0)
    {
        var end = Clock.Time + seconds - 1e-9;
        while (Clock.Time < end) Frame(Math.Min(frameSeconds, end - Clock.Time + 1e-9));
    }

    /// <summary>Runs frames until the condition holds; false when the game time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10, double frameSeconds = 1 / 60.0)
    {
        var end = Clock.Time + timeoutSeconds;
        while (!condition())
        {
            if (Clock.Time >= end) return false;
            Frame(frameSeconds);
        }
        return true;
    }

    /// <summary>Loads a screen by name (the stack is cleared) and runs frames until it is ready.</summary>
    public Screen LoadScreenAndWait(string name, double timeoutSeconds = 10)
    {
        Screens.LoadScreen(name);
        if (!RunUntil(() => Screens.State != ScreenState.Loading && Screens.CurrentName == name, timeoutSeconds))
            throw new TimeoutException($"Screen \"{name}\" did not load in {timeoutSeconds} s of game time.");
        return Screens.Current!;
    }

    /// <summary>Pushes a screen and runs frames until its load has ended, ready or failed.</summary>
    public T PushScreenAndWait<T>(string name, T screen, double timeoutSeconds = 10) where T : Screen
    {
        Screens.Push(name, screen);
        if (!RunUntil(() => screen.State is ScreenState.Ready or ScreenState.Failed || (screen.IsAttached && screen.State == ScreenState.None), timeoutSeconds))
            throw new TimeoutException($"Screen \"{name}\" did not load in {timeoutSeconds} s of game time.");
        return screen;
    }

    /// <summary>Raised when the game asks to close; the window closes.</summary>
    public event Action? QuitRequested;

    public void Quit() => QuitRequested?.Invoke();

    /// <summary>Finds a showing widget by name anywhere on the canvas.</summary>
    public Widget? Find(string name) => Ui.Find(name) is { ActiveInHierarchy: true } w ? w : null;

    public T Get<T>(string name) where T : Widget =>
        Find(name) as T ?? throw new InvalidOperationException($"No showing {typeof(T).Name} is named '{name}'.");

    /// <summary>Taps the centre of a showing widget through hit-testing, as a finger would.</summary>
    public void Click(string name)
    {
        Ui.LayoutAll();
        var point = Get<Widget>(name).WorldRect.Center;
        Input.PointerDown(point);
        Input.PointerUp(point);
    }

    /// <summary>Drags from one design point to another over a number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.2, int steps = 10)
    {
        Input.PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            Frame(seconds / steps);
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }
        Input.PointerUp(to);
    }

    /// <summary>Clicks a field and types into it, character by character.</summary>
    public void Type(string name, string text)
    {
        Click(name);
        foreach (var ch in text) Input.TextInput(ch);
    }

    /// <summary>The next drawn frame as a picture; null at once when there is no window.</summary>
    public Task<Picture?> CaptureScreenAsync()
    {
        if (IsHeadless) return Task.FromResult<Picture?>(null);
        var request = new TaskCompletionSource<Picture?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _captures.Add(request);
        return request.Task;
    }

    /// <summary>Draws the canvas into the window's drawing area, with bars around it.</summary>
    internal void Draw()
    {
        if (GraphicsDevice is null) return;
        var started = Stopwatch.GetTimestamp();
        _draw ??= new DrawContext(GraphicsDevice);
        DrawnFrames++;
        var crop = Camera.ToPixels(WindowSize.X, WindowSize.Y);
        if (crop.Width <= 0 || crop.Height <= 0) return;
        // A change of the back buffer's size (full screen) does not always reach the viewport, which
        // would then keep drawing into the old size's corner.
        var buffer = GraphicsDevice.PresentationParameters;
        if (GraphicsDevice.Viewport.Width != buffer.BackBufferWidth || GraphicsDevice.Viewport.Height != buffer.BackBufferHeight)
            GraphicsDevice.Viewport = new Viewport(0, 0, buffer.BackBufferWidth, buffer.BackBufferHeight);
        // A canvas that fills the window is cleared to its colour rather than painted over black,
        // which spares a whole screen of pixels every frame (a software renderer feels each one).
        var barless = crop.Width == WindowSize.X && crop.Height == WindowSize.Y && Background.A == 255;
        GraphicsDevice.Clear(barless ? Background : Color.Black);
        _draw.Begin(crop, crop.Width / UiRoot.DesignWidth);
        if (!barless) _draw.Fill(new UiRect(0, 0, UiRoot.DesignWidth, UiRoot.DesignHeight), Background);
        Ui.Draw(_draw);
        _draw.End();
        LastSpriteCount = _draw.SpriteCount;
        if (_captures.Count > 0) ServeCaptures();
        LastFrameMilliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>The colour of the canvas behind every screen.</summary>
    public Color Background
    {
        get => _background;
        set
        {
            if (_background == value) return;
            _background = value;
            Invalidate();
        }
    }

    // The back buffer is read after the frame is drawn and before it is shown, so the picture is whole.
    private void ServeCaptures()
    {
        var device = GraphicsDevice!;
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        device.GetBackBufferData(pixels);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        var picture = new Picture(w, h, pixels);
        foreach (var request in _captures) request.TrySetResult(picture);
        _captures.Clear();
    }

    public void Dispose()
    {
        Screens.Close();
        Audio.Dispose();
        Microphone.Dispose();
        WholeRun.Dispose();
        _draw?.Dispose();
        foreach (var request in _captures) request.TrySetResult(null);
        _captures.Clear();
        Coroutines.Clear();
        Timers.Clear();
        Tweens.Clear();
    }
}

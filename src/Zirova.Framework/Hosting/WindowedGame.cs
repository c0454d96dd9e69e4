using System.Diagnostics;
using Microsoft.Xna.Framework;
using Zirova.Framework.Input;

namespace Zirova.Framework.Hosting;

/// <summary>
/// The MonoGame game that runs a host in a resizable window: it reads the devices, steps the
/// host once per frame (by the wall clock, or by a fixed step for tests) and draws it. Frames are
/// paced: at the display's refresh where it offers one, and never more than
/// <see cref="HostOptions.MaxFramesPerSecond"/>, waiting in between rather than drawing again.
/// </summary>
public sealed class WindowedGame : Game, IWindowControl
{
    /// <summary>
    /// The longest step of the game clock in one frame: a longer frame (the window was dragged,
    /// the machine stalled) moves the game on by this much only, so routines and tweens do not jump.
    /// </summary>
    public const double LongestFrameStep = 0.25;

    /// <summary>How often a window with nothing to draw looks at its input and steps the game when frames are otherwise unpaced.</summary>
    public const int IdleFramesPerSecond = 60;

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly Action<GameHost> _compose;
    private readonly FramePacer? _pacer;
    private readonly FramePacer? _idlePacer;
    private bool _lastFrameDrawn = true;
    private Point _windowedSize;
    private bool _applying;
    private bool _fullScreen;
    private Point _windowedPosition;
    private DesktopInput? _input;

    // Before the first window: creating it loads the GL driver, which reads its settings then.
    static WindowedGame() => SoftwareRasterizer.LimitThreads();

    public WindowedGame(HostOptions options, Action<GameHost> compose)
    {
        _options = options;
        _compose = compose;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = options.VerticalSync && options.FixedFrameSeconds is null,
        };
        // MonoGame's fixed step would spin in its last milliseconds and run several updates per
        // drawn frame to catch up; the pacer waits instead and the clock takes the real step.
        IsFixedTimeStep = false;
        if (options.MaxFramesPerSecond > 0 && options.FixedFrameSeconds is null) _pacer = new FramePacer(options.MaxFramesPerSecond);
        else if (options.FixedFrameSeconds is null) _idlePacer = new FramePacer(IdleFramesPerSecond);
        IsMouseVisible = true;
        _windowedSize = new Point(options.WindowWidth, options.WindowHeight);
        Window.AllowUserResizing = true;
        Window.Title = "Zirova";
    }

    public GameHost Host { get; private set; } = null!;

    /// <summary>Stops after this many frames (used to take a picture of a screen and quit).</summary>
    public int? FrameLimit { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        Host = GameHost.StartWindowed(_options, GraphicsDevice, this);
        Host.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input = new DesktopInput(Host);
        // A window shown, exposed, restored, resized or brought to the front may have lost its picture: draw it again.
        _input.WindowNeedsRedraw += Host.Invalidate;
        Host.QuitRequested += Exit;
        Window.ClientSizeChanged += (_, _) =>
        {
            // A minimised window reports no size: the game keeps its last one rather than fitting into nothing.
            var bounds = Window.ClientBounds;
            if (bounds.Width <= 0 || bounds.Height <= 0) return;
            if (!_fullScreen) _windowedSize = new Point(bounds.Width, bounds.Height);
            // Applying a size reports the window's size again: a change already applied is not applied twice.
            var buffer = GraphicsDevice.PresentationParameters;
            if (!_applying && (buffer.BackBufferWidth != bounds.Width || buffer.BackBufferHeight != bounds.Height))
            {
                _applying = true;
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
                _applying = false;
            }
            Host.Resize(buffer.BackBufferWidth, buffer.BackBufferHeight);
        };
        _compose(Host);
    }

    public Point WindowedSize => _windowedSize;

    public bool IsFullScreen => _fullScreen;

    // Full screen is a borderless window over the whole display: the desktop's own full screen
    // needs a window manager to act on it (under a bare X server it does nothing), and a window
    // covering the display without borders looks the same and keeps the display's mode.
    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == _fullScreen) return;
        _fullScreen = fullScreen;
        if (fullScreen)
        {
            _windowedPosition = Window.Position;
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            ApplySize(new Point(mode.Width, mode.Height));
        }
        else
        {
            Window.IsBorderless = false;
            ApplySize(_windowedSize);
            Window.Position = _windowedPosition;
        }
    }

    public void SetWindowedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        _windowedSize = new Point(width, height);
        if (!_fullScreen) ApplySize(_windowedSize);
    }

    private void ApplySize(Point size)
    {
        _applying = true;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        _applying = false;
        Host.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        // Frames that draw nothing are paced even when drawn frames are not, so an idle window rests.
        var pacer = _pacer ?? (_lastFrameDrawn ? null : _idlePacer);
        if (pacer?.WaitBeforeFrame(Stopwatch.GetTimestamp()) is { } wait && wait > TimeSpan.Zero)
        {
#pragma warning disable RS0030 // the window loop is the one place that waits for its next frame; nothing else runs on this thread meanwhile
            Thread.Sleep(wait);
#pragma warning restore RS0030
        }
        _input!.Deliver();
        var seconds = _options.FixedFrameSeconds ?? Math.Min(LongestFrameStep, gameTime.ElapsedGameTime.TotalSeconds);
        Host.Frame(seconds);
        // Nothing on screen changed: no drawing and no present, the window keeps its picture.
        _lastFrameDrawn = Host.FrameNeedsDrawing;
        if (!_lastFrameDrawn) SuppressDraw();
        if (FrameLimit is { } limit && Host.Clock.FrameCount >= limit) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Host.Draw();
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The event watch goes before MonoGame shuts SDL down.
            _input?.Dispose();
            Host?.Dispose();
        }
        base.Dispose(disposing);
    }
}

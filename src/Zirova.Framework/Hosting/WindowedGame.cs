using Microsoft.Xna.Framework;
using Zirova.Framework.Input;

namespace Zirova.Framework.Hosting;

/// <summary>
/// The MonoGame game that runs a host in a resizable window: it reads the devices, steps the
/// host once per frame (by the wall clock, or by a fixed step for tests) and draws it.
/// </summary>
public sealed class WindowedGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly Action<GameHost> _compose;
    private DesktopInput? _input;

    public WindowedGame(HostOptions options, Action<GameHost> compose)
    {
        _options = options;
        _compose = compose;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Zirova";
    }

    public GameHost Host { get; private set; } = null!;

    /// <summary>Stops after this many frames (used to take a picture of a screen and quit).</summary>
    public int? FrameLimit { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        Host = GameHost.StartWindowed(_options, GraphicsDevice);
        Host.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input = new DesktopInput(Host, Window);
        Host.QuitRequested += Exit;
        Window.ClientSizeChanged += (_, _) =>
        {
            var bounds = Window.ClientBounds;
            if (bounds.Width <= 0 || bounds.Height <= 0) return;
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            Host.Resize(bounds.Width, bounds.Height);
        };
        _compose(Host);
    }

    protected override void Update(GameTime gameTime)
    {
        _input!.Poll(IsActive);
        var seconds = _options.FixedFrameSeconds ?? Math.Min(0.1, gameTime.ElapsedGameTime.TotalSeconds);
        Host.Frame(seconds);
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
        if (disposing) Host?.Dispose();
        base.Dispose(disposing);
    }
}

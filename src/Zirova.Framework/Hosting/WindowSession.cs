using Zirova.Framework.Graphics;

namespace Zirova.Framework.Hosting;

/// <summary>
/// A real window driven frame by frame on a fixed step, for tests that look at what is drawn
/// (under Xvfb on machines without a screen).
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly WindowedGame _game;

    public WindowSession(HostOptions options, Action<GameHost> compose)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("No X display is available (DISPLAY is not set or its server is not running).");
        options = options with { FixedFrameSeconds = options.FixedFrameSeconds ?? 1 / 60.0 };
        _game = new WindowedGame(options, compose);
        _game.RunOneFrame();
    }

    /// <summary>Whether an X display can be had: DISPLAY is set and its server's socket exists.</summary>
    public static bool DisplayAvailable
    {
        get
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return false;
            // A local display is served through its socket; a remote one is taken on trust.
            if (!display.StartsWith(':')) return true;
            var number = display.TrimStart(':').Split('.')[0];
            return File.Exists($"/tmp/.X11-unix/X{number}");
        }
    }

    public GameHost Host => _game.Host;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) _game.RunOneFrame();
    }

    /// <summary>Runs frames until the condition holds; false after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            _game.RunOneFrame();
        }
        return condition();
    }

    /// <summary>Draws one more frame and returns it as a picture.</summary>
    public Picture Capture()
    {
        var capture = new Timing.WaitForTask<Picture?>(Host.CaptureScreenAsync());
        _game.RunOneFrame();
        return capture.Result is { } picture
            ? picture
            : throw new InvalidOperationException("The frame was not captured.");
    }

    public void Dispose() => _game.Dispose();
}

using Zirova.Framework.Hosting;
using Zirova.Game.Context;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>
/// The game in a real window on a fresh data folder, started as the program starts it, against a
/// server process; a microphone file may stand in for the singer.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private GameContext? _context;

    /// <param name="dataFolder">The data folder of an earlier start to start again on; none starts fresh.</param>
    public GameWindow(ServerProcess server, string? microphoneFile = null, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "zirova-e2e", Guid.NewGuid().ToString("N"), "game");
        var options = new HostOptions
        {
            DataFolder = DataFolder,
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            MicrophoneFeed = microphoneFile is null ? null : Game.Audio.GameAudio.MicrophoneFeed(microphoneFile),
            RateConverter = Game.Audio.GameAudio.RateConverters,
        };
        Session = new WindowSession(options, host =>
        {
            _context = GameContext.Open(host, new GameContextOptions { ServerUrl = server.Url, ConnectivityProbe = new Uri(server.Url + "/health") });
            GameScreens.Start(_context);
        });
    }

    public WindowSession Session { get; }
    public string DataFolder { get; }
    public GameHost Host => Session.Host;
    public GameContext Context => _context!;

    public void Dispose()
    {
        _context?.Dispose();
        Session.Dispose();
    }
}

using Zirova.Core.Audio;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Initial;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Local);

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A player's run on the menu screen: a scripted server that answered the start-up with the given
/// playlists, a microphone fed with a second of silence, and a clock of the daily times the test moves.
/// </summary>
public sealed class MenuRun : IDisposable
{
    private static readonly Lazy<string> Silence = new(() =>
    {
        var path = Path.Combine(TempFolder.Make(), "silence.wav");
        WavFile.Write(path, new PcmAudio(new float[16000], 1, 16000));
        return path;
    });

    /// <param name="tutorialSeen">False leaves the first visit's tutorial to show.</param>
    /// <param name="micFeed">A WAV file the microphone hears instead of the second of silence.</param>
    /// <param name="adNetwork">Where the run's ads come from; none, as on the desktop.</param>
    public MenuRun(InitialDataResult initial, int notes = 100, string? dataFolder = null, bool tutorialSeen = true, PriceNoteDaily? dailyPrices = null, string? micFeed = null,
        Core.Ads.IAdNetwork? adNetwork = null)
    {
        Server.Answer("GetInitialData", initial);
        if (dailyPrices is not null) Server.Answer("GetPriceNoteDaily", dailyPrices);
        Context = GameContext.StartHeadless(
            new HostOptions
            {
                DataFolder = dataFolder ?? TempFolder.Make(),
                AudioOutput = Framework.Audio.AudioOutputKind.Silent,
                UseDeviceMicrophone = false,
                MicrophoneFeed = Audio.GameAudio.MicrophoneFeed(micFeed ?? Silence.Value),
                RateConverter = Audio.GameAudio.RateConverters,
            },
            new GameContextOptions { HttpHandler = Server, ServerUrl = "http://game.test", ConnectivityProbe = new Uri("http://probe.test/"), Clock = Clock, AdNetwork = adNetwork });
        Context.GameManager.player.UserToken = "token";
        if (tutorialSeen) Context.Stores.Set(PreferenceKeys.TutorialShown, true);
        Context.Initial.GetInitialData();
        Runs.Until(Host, () => Context.Initial.isFinished, "the initial data");
        Context.Currency.ChangeNoteAmount(notes - Context.Currency.NoteCount);
        Context.Register(MainMenu.ScreenName, c => new MainMenu(c));
    }

    public ScriptedServer Server { get; } = new();
    public ManualClock Clock { get; } = new();
    public GameContext Context { get; }
    public GameHost Host => Context.Host;
    public MainMenu Menu => (MainMenu)Host.Screens.Current!;

    public MainMenu Open()
    {
        Host.LoadScreenAndWait(MainMenu.ScreenName);
        Host.Advance(0.1);
        return Menu;
    }

    /// <summary>
    /// Leaves the singing screen the way a player can before the track has come (these runs' server
    /// has no track details): the back key on the no-connection popup. The menu below resumes.
    /// </summary>
    public MainMenu LeavePlay()
    {
        var menu = (MainMenu)Host.Screens.Stack[0];
        Runs.Until(Host, () => Host.Find("noConnectionPopup") is not null, "the no-connection popup");
        Back();
        Runs.Until(Host, () => Host.Screens.Current == menu && Host.Screens.Stack.Count == 1, "the menu again");
        return menu;
    }

    /// <summary>How often the menu screen was built in this run, from the log's lines.</summary>
    public int MenuBuilds => Host.Log.Lines.Count(l => l.Contains($"Screen \"{MainMenu.ScreenName}\" loaded", StringComparison.Ordinal));

    public void Back()
    {
        Host.Input.Key(Microsoft.Xna.Framework.Input.Keys.Escape);
        Host.Advance(0.05);
    }

    /// <summary>A server track record as the start-up data and the catalog send it.</summary>
    public static ClientLevel Track(int id, int price = 0, float discount = 0, TimeSpan? discountLeft = null, Difficulty difficulty = Difficulty.medium, int rank = 10000000) => new()
    {
        Id = id,
        MusicName = "آهنگ " + id,
        Singer = "خواننده",
        PriceNote = price,
        Discount = discount,
        TimeToDiscountEnd = discountLeft ?? TimeSpan.Zero,
        Difficulty = difficulty,
        Version = 1,
        UserRank = new Core.Leaderboards.LeaderboardUser { Rank = rank },
        coverUrl = $"http://game.test/covers/{id}.png",
    };

    /// <summary>Start-up playlists by position: random, latest, the free track of the day, the daily challenge.</summary>
    public static InitialDataResult Initial(IEnumerable<ClientLevel> latest, ClientLevel? freeDaily = null, ClientLevel? challenge = null) => new()
    {
        Playlists =
        [
            new ClientPlaylist(),
            new ClientPlaylist { Levels = [.. latest] },
            new ClientPlaylist { Levels = freeDaily is null ? [] : [freeDaily] },
            new ClientPlaylist { Levels = challenge is null ? [] : [challenge] },
        ],
    };

    /// <summary>A catalog answer of one playlist page.</summary>
    public static GetPlayListsResult Page(IEnumerable<ClientLevel> tracks) => new() { Playlists = [new ClientPlaylist { Levels = [.. tracks] }] };

    public void Dispose()
    {
        Context.Dispose();
        Server.Dispose();
    }
}

using Zirova.Core.Profile;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Game.Context;

/// <summary>How one player's run is set up beyond its host: content settings, the clock, the server.</summary>
public sealed record GameContextOptions
{
    /// <summary>The content passphrase and ad zones; by default from the environment.</summary>
    public ContentSettings Content { get; init; } = ContentSettings.FromEnvironment();

    /// <summary>The clock of the daily times; none makes a monotonic clock at the start of the run.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The game server's base URL; none takes ZIROVA_SERVER_URL or the development address.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The version, build and time limit of the requests.</summary>
    public RequestSettings Requests { get; init; } = new();

    /// <summary>The guest password and the key of the start-up check code, settings shared with the server.</summary>
    public string GuestPassword { get; init; } = new AccountSettings().GuestPassword;

    public string InitialDataKey { get; init; } = DevelopmentDefaults.InitialDataKey;

    /// <summary>The page read to tell "no internet" from "our server is down".</summary>
    public Uri ConnectivityProbe { get; init; } = new InitialDataSettings().ConnectivityProbe;

    /// <summary>The links the popups open: the store's rating page and the download page shared.</summary>
    public Popups.PopupSettings Popups { get; init; } = new();

    /// <summary>The links the home page opens: the game's Instagram page and Telegram channel.</summary>
    public Menu.MenuSettings Menu { get; init; } = new();

    /// <summary>Tests hand the requests to a server of their own.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Where ads come from; none on the desktop, a scripted one in tests of the rewarded paths.</summary>
    public Core.Ads.IAdNetwork? AdNetwork { get; init; }
}

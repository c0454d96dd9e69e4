using Zirova.Core.Profile;
using Zirova.Core.Tracks;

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
}

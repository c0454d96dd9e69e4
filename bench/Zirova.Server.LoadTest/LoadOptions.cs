namespace Zirova.Server.LoadTest;

/// <summary>The size and bounds of one load run.</summary>
public sealed record LoadOptions
{
    public int Players { get; init; } = 200;
    public int PlaysPerPlayer { get; init; } = 20;

    /// <summary>Plays per score submission, as the game sends its unsent plays (at most 100).</summary>
    public int BatchSize { get; init; } = 1;

    /// <summary>How many simulated players run at the same time.</summary>
    public int Concurrency { get; init; } = 50;

    /// <summary>The run is cancelled, and reported as failed, when it takes longer than this.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(3);

    public int Tracks { get; init; } = 12;

    /// <summary>Players run one at a time before the measured ones and left out of the figures (their plays are checked too).</summary>
    public int WarmUpPlayers { get; init; } = 5;

    /// <summary>Server processes on the one store (more than one on PostgreSQL only); players spread their requests over them.</summary>
    public int Replicas { get; init; } = 1;
}

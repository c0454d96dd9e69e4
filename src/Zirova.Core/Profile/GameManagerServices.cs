namespace Zirova.Core.Profile;

/// <summary>What the game manager asks of the rest of the game while it loads: image sheets and the daily prices.</summary>
public sealed class GameManagerServices
{
    /// <summary>The image names of a sheet shipped with the game, in order; none until the engine provides them.</summary>
    public Func<string, IReadOnlyList<string>> ImageSheet { get; init; } = _ => [];

    /// <summary>Asks the server for the daily prices, once the server client exists.</summary>
    public Action? RequestDailyPrices { get; init; }
}

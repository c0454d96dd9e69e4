namespace Zirova.Game.Menu;

/// <summary>Where the tracks of the page are sung from until they are downloaded from the server.</summary>
public sealed record MenuSettings
{
    /// <summary>The folder of track packages, one per track id.</summary>
    public required string Songbook { get; init; }
}

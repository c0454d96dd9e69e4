namespace Zirova.Core.WebService.Catalog;

/// <summary>Tracks given by their identifiers (the player's own lists).</summary>
public sealed class SpecificLevelsInput : PagingInput
{
    public List<int> LevelIds { get; set; } = [];
}

namespace Zirova.Core.WebService.Catalog;

/// <summary>One page of a playlist by title, with an optional search tag.</summary>
public class PagingInput : BaseInput
{
    public int PageNumber { get; set; }
    public int PageCount { get; set; }
    public int PlaylistTitle { get; set; }
    public string? SearchTag { get; set; }
}

/// <summary>A page of tracks given by their identifiers (the player's own lists).</summary>
public sealed class SpecificLevelsInput : PagingInput
{
    public List<int> LevelIds { get; set; } = [];
}

namespace Zirova.Core.WebService.Catalog;

/// <summary>A playlist answer; the game reads the levels of the first playlist.</summary>
public sealed class GetPlayListsResult : BaseResult
{
    public List<ClientPlaylist> Playlists { get; set; } = [];
}

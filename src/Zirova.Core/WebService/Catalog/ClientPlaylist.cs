using Zirova.Core.Storage;
using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Catalog;

/// <summary>A playlist as the server sends it: its title (a PlaylistTitle number) and its track records.</summary>
public sealed class ClientPlaylist : Entity
{
    public int PlayListTitle { get; set; }
    public List<ClientLevel> Levels { get; set; } = [];
}

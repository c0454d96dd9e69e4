using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Catalog;

/// <summary>What a category button opens: the playlist title asked of the catalog and the heading shown above it.</summary>
public sealed record CustomTag(PlaylistTitle customTag, string customPlaylistName);

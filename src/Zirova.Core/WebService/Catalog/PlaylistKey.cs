using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService.Catalog;

/// <summary>A playlist as the cache knows it: its title and its search tag (a singer's Latin name, or empty).</summary>
public sealed record PlaylistKey(PlaylistTitle Title, string SearchTag = "");

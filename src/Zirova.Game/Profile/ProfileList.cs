using Zirova.Core.WebService.Catalog;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>A list of the player's own tracks to open: its playlist, heading, the tracks in order and the page the back key returns from.</summary>
public sealed record ProfileList(PlaylistKey Key, string Heading, IReadOnlyList<int> TrackIds, Pages BackPage);

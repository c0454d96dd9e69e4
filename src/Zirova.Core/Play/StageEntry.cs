using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Play;

/// <summary>The competition stage a stage play was entered on (its id on the server), and what entering it costs in notes.</summary>
public sealed record StageEntry(StageType Type, int EntranceFee, int StageId = 0);

using Zirova.Core.Storage;
using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Matches;

/// <summary>A solo play's score against the game, on one track of one row.</summary>
public sealed class InputUserInPVE : BaseInput
{
    public int Score { get; set; }
    public string? UserName { get; set; }
    public int LevelId { get; set; }

    /// <summary>A <see cref="Enums.EnumHelper.RowBattle"/> number.</summary>
    public int RowBattle { get; set; }
}

/// <summary>The player's progress in a solo row: the cells played and the best scores, in cell order.</summary>
public sealed class PVEDoingUser : Entity
{
    public string? UserName { get; set; }
    public List<InfoCellPVE> CellPVEs { get; set; } = [];
    public int RowBattle { get; set; }
    public List<int> Scores { get; set; } = [];
    public string? NamePVE { get; set; }
}

/// <summary>A solo programme: its rows of cells.</summary>
public sealed class PVEModel : Entity
{
    public string? Name { get; set; }
    public string? Description { get; set; }
    public List<InfoRowPVE> InfoRowPVE { get; set; } = [];
    public bool IsActive { get; set; }
    public DateTime? EndTime { get; set; }
}

/// <summary>One row of a solo programme.</summary>
public sealed class InfoRowPVE
{
    public int InfoRowPVEId { get; set; }
    public List<InfoCellPVE> CellLevels { get; set; } = [];
    public string? NameRow { get; set; }
    public string? DescriptionRow { get; set; }
    public int ModeRow { get; set; }
}

/// <summary>One cell of a solo row: the track to beat and the score that opens the next cell.</summary>
public sealed class InfoCellPVE
{
    public int InfoCellPVEId { get; set; }
    public ClientLevel? Level { get; set; }
    public string? Name { get; set; }
    public int ScoreForNextToLevel { get; set; }
    public int TicketCountForPlay { get; set; }
    public bool IsActive { get; set; }
}

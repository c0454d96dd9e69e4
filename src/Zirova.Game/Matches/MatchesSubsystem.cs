using System.Text.Json;
using Zirova.Core.Binding;
using Zirova.Core.Profile;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Game.Matches;

/// <summary>
/// The matches of one player's run: the battle royale, turn-based and solo calls, the match shown on
/// the song page and its tracks, and the notifications already scheduled today.
/// </summary>
public sealed class MatchesSubsystem(RequestManager requests, GameManager game, ContentSettings content)
{
    public BattleRoyalServices Battle { get; } = new(requests, game);
    public TurnBaseServices TurnBase { get; } = new(requests);
    public SoloServices Solo { get; } = new(requests);

    /// <summary>The match opened on the song page.</summary>
    public TurnbaseMatchResultModel? MatchSelected { get; set; }

    /// <summary>The tracks of the match shown on the song page.</summary>
    public List<Level> LevelMatchTurn { get; } = [];

    /// <summary>The ladder and outcome of the last solo score answered, until the solo page has shown them.</summary>
    public (PVEDoingUser Ladder, SoloOutcome Outcome)? SoloAnswer { get; set; }

    /// <summary>A match or battle score was answered: the matches page shows the news.</summary>
    public Signal ScoreAnswered { get; } = new();

    /// <summary>The topics notified for, by day, so showing the page again schedules nothing twice.</summary>
    public HashSet<string> Notified { get; } = [];

    /// <summary>The player's number on the server, which tells the player's side of a match.</summary>
    public int PlayerId => game.player.Id;

    /// <summary>A server track record as a track to sing; none when it cannot be read.</summary>
    public Level? ToLevel(ClientLevel? record)
    {
        if (record is null) return null;
        try
        {
            return Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(record, WireJson.Options), content.strKey);
        }
        catch (InvalidTrackDataException failure)
        {
            requests.Log.Error($"The match track {record.Id} cannot be read: {failure.Message}");
            return null;
        }
    }
}

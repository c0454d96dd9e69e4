using System.Text.Json;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Catalog;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>A songbook track served as the catalog serves it: its details, its board, its music and its cover.</summary>
public static class CatalogTracks
{
    /// <summary>Serves the songbook track's details, board and media; gives its record.</summary>
    public static ClientLevel Serve(ScriptedServer server, int id)
    {
        ArgumentNullException.ThrowIfNull(server);
        var package = TestSongbook.Package(id);
        var record = JsonSerializer.Deserialize<ClientLevel>(File.ReadAllText(Path.Combine(package, "track.json")), WireJson.Options)!;
        record.MusicUrl = $"http://game.test/VelkashContent/{id}/music.mp3";
        record.coverUrl = $"http://game.test/VelkashContent/{id}/cover.png";
        server.Files[$"/VelkashContent/{id}/music.mp3"] = File.ReadAllBytes(Path.Combine(package, "music.mp3"));
        server.Files[$"/VelkashContent/{id}/cover.png"] = File.ReadAllBytes(Path.Combine(package, "cover.png"));
        server.Answer("GetLevelDetails", new LevelDetailsResult { ClientLevel = record });
        server.Answer("GetLevelLeaderboard", new LevelLeaderboardResult());
        return record;
    }
}

/*
 * Starts a server with a few tracks for the match tests and wraps the calls they share. A test
 * makes a manual clock, starts the server with it, then alternates between advancing the clock,
 * ticking the jobs by hand and sending requests as a guest. The request helpers are extensions on
 * the server and deserialize the answers into the shared models.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Matches;
using Zirova.Server.Jobs;

namespace Zirova.Server.Tests.Matches;

/// <summary>A server with a small catalog for matches, ticked by hand on a manual clock.</summary>
public static class MatchFixture
{
    /// <summary>
    /// The hour matters: battle tests set their opening and start times around it.
    /// </summary>
    public static readonly DateTimeOffset Noon = new(2031, 3, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The length of the long track's music: its scores need 30 s of singing beyond the margin.</summary>
    public const double LongTrackSeconds = 60;

    /// <summary>
    /// The catalog holds this track alone when a test asks for the long track only.
    /// </summary>
    public const int LongTrack = 9;

    /// <summary>
    /// Keys are given without their common prefix, and a key given twice keeps its last value.
    /// </summary>
    public static Dictionary<string, string?> Settings(params (string Key, string Value)[] more)
    {
        // Background ticks an hour apart: the tests tick the runners themselves.
        var settings = new Dictionary<string, string?> { ["Zirova:JobTickSeconds"] = "3600" };
        foreach (var (key, value) in more)
            settings["Zirova:Matches:" + key] = value;
        return settings;
    }

    /// <summary>
    /// Settings passed in replace the defaults entirely, so build them with Settings to keep the
    /// background ticks out of the way. The caller disposes the server.
    /// </summary>
    public static async Task<TestServer> StartAsync(string provider, ManualClock clock, IDictionary<string, string?>? settings = null, bool longTrackOnly = false)
    {
        var server = await TestServer.StartAsync(provider, settings ?? Settings(), clock);
        var folder = SongbookFixture.Write(longTrackOnly ? [] : [SongbookFixture.Track(1), SongbookFixture.Track(2), SongbookFixture.Track(3)]);
        if (longTrackOnly)
            SongbookFixture.WritePackage(folder, SongbookFixture.Track(LongTrack), musicSeconds: LongTrackSeconds);
        await server.ImportAsync(folder);
        return server;
    }

    /// <summary>
    /// The result tells whether this server led the tick, not whether a job had work to do.
    /// </summary>
    public static Task<bool> TickAsync(this TestServer server) =>
        server.Services.GetRequiredService<TimedJobRunner>().RunOnceAsync(CancellationToken.None);

    public static async Task<List<TurnbaseMatchResultModel>> MatchesAsync(this TestServer server, Guest guest) =>
        await server.Client.PostAsync<List<TurnbaseMatchResultModel>>("PrepareMatch", new PrepareMatchInput { UserToken = guest.Token, LevelId = PrepareMatchInput.GameLevelId });

    public static async Task<TurnbaseMatchResultModel> CreateAsync(this TestServer server, Guest guest) =>
        await server.Client.PostAsync<TurnbaseMatchResultModel>("CreateMatch", new PrepareMatchInput { UserToken = guest.Token, LevelId = PrepareMatchInput.GameLevelId });

    /// <summary>
    /// The endpoint lists the player's matches; Single throws if the wanted one is missing or
    /// appears twice.
    /// </summary>
    public static async Task<MatchResult3LevelModel> RoundAsync(this TestServer server, Guest guest, string matchId) =>
        (await server.Client.PostAsync<List<MatchResult3LevelModel>>("GetRoundTurnBase", new MatchResult3LevelModel { UserToken = guest.Token }))
            .Single(m => m.MatchId == matchId);

    public static async Task<MatchResult3LevelModel> SendAsync(this TestServer server, Guest guest, string matchId, int levelId, int score) =>
        await server.Client.PostAsync<MatchResult3LevelModel>("SendResultMatch", new MatchResult3LevelModel { UserToken = guest.Token, MatchId = matchId, LevelId = levelId, Score = score });

    /// <summary>A bare answer: the model, or none for the JSON null.</summary>
    public static async Task<T?> BareAsync<T>(this TestServer server, string path, object model)
        where T : class
    {
        // Null is a valid answer here, for example for a player who has not registered, so it is
        // told apart before deserializing.
        var answer = await server.Client.PostAsync(path, model);
        return answer.ValueKind == JsonValueKind.Null ? null : answer.Deserialize<T>(WireJson.Options);
    }
}

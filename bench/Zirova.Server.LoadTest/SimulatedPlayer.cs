/*
 * Acts as one client playing against the replicas, and throws at the first answer that is not as
 * expected. RunAsync sends its requests strictly one after another, because later ones need the
 * token, note count and EncKey of earlier answers. They go through PostAsync, which picks the
 * replica, records the latency and turns an error answer into an exception. ExpectedMicPoints and
 * Confirmed grow only when a batch has been acknowledged, so they are complete once RunAsync has
 * returned normally. An instance serves one RunAsync, since a second would sign up the same name
 * and repeat the same play ids.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.LoadTest;

/// <summary>
/// One player's session as the game runs it: guest sign-up, initial data, two playlists, a
/// track's details, then its plays submitted in batches of a given size, every second batch
/// sent twice (as a game whose answer got lost sends it again). Its requests go to the replicas in turn.
/// </summary>
public sealed class SimulatedPlayer(IReadOnlyList<HttpClient> replicas, LatencyLog latencies, int index, int plays, int batchSize, int trackCount)
{
    public string Name { get; } = "User@" + Guid.NewGuid().ToString("D");

    /// <summary>The microphone points the server should hold after the run: the sum of the plays' scores.</summary>
    public int ExpectedMicPoints { get; private set; }

    /// <summary>
    /// Plays the server has acknowledged, counted once even where the batch was sent twice.
    /// </summary>
    public int Confirmed { get; private set; }

    /// <summary>
    /// Requests made so far, which drives the rotation over replicas. It needs no lock because
    /// RunAsync awaits each request before it starts the next.
    /// </summary>
    private int _requests;

    public async Task RunAsync(CancellationToken cancel)
    {
        var clientCode = "L" + index.ToString("D9", CultureInfo.InvariantCulture);
        var signUp = await PostAsync<SignUpResult>("SignUp", new SignUpInput
        {
            UserName = Name, Password = DevelopmentDefaults.GuestPassword, AppVersion = 1, ClientCode = clientCode, DeviceId = "load-" + index,
        }, cancel).ConfigureAwait(false);
        var token = signUp.UserToken!;
        // The hashed text is the note count directly followed by "0", the MicCount sent beside it:
        // 50 notes give "500". The two must change together.
        var initial = await PostAsync<InitialDataResult>("GetInitialData", new InitialDataInput
        {
            UserToken = token, AppVersion = 1, NoteCount = signUp.NoteCount, MicCount = 0, ClientCode = clientCode,
            HashCode = EncryptionHelpers.EncryptWithTripleDes(signUp.NoteCount.ToString(CultureInfo.InvariantCulture) + "0", DevelopmentDefaults.InitialDataKey),
        }, cancel).ConfigureAwait(false);
        await PostAsync<GetPlayListsResult>("GetPlaylist", new PagingInput { UserToken = token, AppVersion = 1, PageCount = 15, PlaylistTitle = (int)PlaylistTitle.NewAdded }, cancel).ConfigureAwait(false);
        await PostAsync<GetPlayListsResult>("GetPlaylist", new PagingInput { UserToken = token, AppVersion = 1, PageCount = 15, PlaylistTitle = (int)PlaylistTitle.Happy }, cancel).ConfigureAwait(false);
        // Track ids start at 1. With 5 tracks, player 7 opens 7 % 5 + 1 = 3, which is also the
        // track of its first play below.
        var trackId = (index % trackCount) + 1;
        var details = await PostAsync<LevelDetailsResult>("GetLevelDetails", new LevelDetailsInput { UserToken = token, AppVersion = 1, LevelId = trackId, ClientCode = clientCode, IsPurchaseLog = true }, cancel).ConfigureAwait(false);
        if (details.ClientLevel?.Id != trackId)
            throw new InvalidOperationException($"player {index}: the details of track {trackId} did not come");

        // Seeded with the index, so a player draws the same scores on each run.
        var random = new Random(index);
        var sent = 0;
        // With 5 plays and a batch size of 2 the batches hold 2, 2 and 1 plays. Only the inner
        // loop advances sent, so the batch size must be at least 1.
        for (var batchNumber = 0; sent < plays; batchNumber++)
        {
            var batch = new List<ScoreInput>();
            for (; batch.Count < batchSize && sent < plays; sent++)
            {
                var score = random.Next(0, LoadCatalog.MaxScore + 1);
                batch.Add(new ScoreInput
                {
                    PlayLogId = $"P{index:D4}x{sent:D4}", LevelId = ((index + sent) % trackCount) + 1, Score = score,
                    StarCount = ScoringRules.GetStarsCount(score, LoadCatalog.MaxScore), PerformDate = DateTime.Now,
                });
            }
            // Built once per batch, so that a repeat carries the same play ids, hash and
            // LastMicCount as the first send. The hash covers the play ids joined in list order.
            var input = new SumbitScoreInput
            {
                UserToken = token, AppVersion = 1, LastNoteCount = signUp.NoteCount, LastMicCount = ExpectedMicPoints,
                HashCode = EncryptionHelpers.EncryptWithTripleDes(string.Concat(batch.Select(p => p.PlayLogId)), initial.EncKey ?? string.Empty),
                ScoreInputs = batch,
            };
            // Even batch numbers are sent twice, starting with batch 0, so a run of a single batch
            // still exercises the repeat.
            var sends = batchNumber % 2 == 0 ? 2 : 1;
            for (var send = 0; send < sends; send++)
            {
                var answer = await PostAsync<SubmitScoreResult>("SubmitScore", input, cancel).ConfigureAwait(false);
                // The repeat must be answered like the first send: the same ids in the same order,
                // not an empty list for plays already stored.
                if (!answer.PlayLogIds.SequenceEqual(batch.Select(p => p.PlayLogId)))
                    throw new InvalidOperationException($"player {index}: {batch.Count - answer.PlayLogIds.Count} plays of batch {batchNumber} were not confirmed");
            }
            // Added after the sends and once per batch, because a repeated batch must not earn its
            // points twice.
            ExpectedMicPoints += batch.Sum(p => p.Score);
            Confirmed += batch.Count;
        }
    }

    private async Task<T> PostAsync<T>(string path, object model, CancellationToken cancel)
        where T : BaseResult
    {
        var started = Stopwatch.GetTimestamp();
        using var content = JsonContent.Create(model, model.GetType(), options: WireJson.Options);
        // Starting from the index spreads the players' first requests. With 2 replicas, player 1
        // uses 1, 0, 1 and so on.
        var http = replicas[(index + _requests++) % replicas.Count];
        using var response = await http.PostAsync(WebServiceRepository.PathPrefix + path, content, cancel).ConfigureAwait(false);
        var answer = await response.Content.ReadFromJsonAsync<T>(WireJson.Options, cancel).ConfigureAwait(false);
        // Timed up to the parsed body and logged before the check below, so error answers count
        // too; a failed connection or unreadable body throws earlier and is not logged.
        latencies.Add(path, Stopwatch.GetElapsedTime(started));
        if (!response.IsSuccessStatusCode || answer is null || answer.HasError)
            throw new InvalidOperationException($"player {index}: {path} answered {(int)response.StatusCode} {answer?.Message}");
        return answer;
    }
}

/*
 * Answers the game's start-up request in one pass. GetInitialDataAsync first runs a chain of gates
 * (authentication, counter check, minimum version, substitute address), and each can end the
 * request with a short answer before ApplyAsync is called. Past the gates it filters the
 * favourites against the catalogue snapshot, hands the counters and lists to the store, and builds
 * the full result from the store's prizes, the player row, settings and the other services.
 * HasValidCheckCode serves the counter gate, and WithSingerPathVersion adjusts the constants when
 * a package is published.
 */
using System.Globalization;
using Zirova.Core.Leaderboards;
using Zirova.Core.SingerPath;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Initial;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.News;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Initial;

/// <summary>
/// The start-up answer: home playlists, prizes, news, constants, the player's statistics and score key.
/// The request's counters must carry their check code; favourites of unknown tracks are dropped.
/// </summary>
public sealed class InitialDataService(
    ServerSettings settings, Authenticator authenticator, InitialDataStore store, CatalogService catalog, CatalogCache cache, NewsFeed news, TimeProvider clock,
    Competitions.CompetitionService competitions, SingerPath.SingerPathStore singerPath)
{
    public async Task<object> GetInitialDataAsync(InitialDataInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode ?? string.Empty).ConfigureAwait(false);
        // A refusal must come with its reason, because the error branch reads Refusal.Value
        // without checking it.
        if (auth.Player is not { } player)
        {
            // The game tells this refusal apart only without HasError: it then starts afresh.
            return auth.Refusal == Message.ClientCodeNotValid
                ? new InitialDataResult { HasError = false, Message = nameof(Message.ClientCodeNotValid) }
                : BaseResult.Error(auth.Refusal!.Value);
        }
        // Zero counters pass and negative ones are refused. The sign tests come first, so the
        // cipher runs only for non-negative counts.
        if (input.NoteCount < 0 || input.MicCount < 0 || input.TicketCount < 0 || !HasValidCheckCode(input))
            return BaseResult.Error(Message.InitialDataInputInvalid);
        // The minimum itself is accepted: with MinAppVersion 50, version 49 gets only ForceUpdate
        // and version 50 goes on.
        if (input.AppVersion < settings.MinAppVersion)
            return new InitialDataResult { ForceUpdate = true };
        // A configured address ends the request here, so no prizes or favourites are processed.
        // The full answer below sends the field empty.
        if (!string.IsNullOrEmpty(settings.SubstitudeBaseUrl))
            return new InitialDataResult { SubstitudeBaseUrl = settings.SubstitudeBaseUrl };

        // Both lists are checked against this one snapshot, so they are judged by the same set of
        // tracks.
        var snapshot = await cache.GetAsync().ConfigureAwait(false);
        var favourites = input.FavLevelIds.Where(id => snapshot.Find(id) is not null).Distinct().ToList();
        // A track in both lists counts as a favourite. With all tracks known, favourites 7, 7, 9
        // and unfavourites 9, 4 become 7, 9 and 4.
        var unfavourites = input.UnfavLevelIds.Where(id => snapshot.Find(id) is not null && !favourites.Contains(id)).Distinct().ToList();
        // The store gets local wall-clock time without its offset, while the competition calls
        // below use UTC.
        var prizes = await store.ApplyAsync(
            player.id, input.NoteCount, input.TicketCount, favourites, unfavourites, clock.GetLocalNow().DateTime, input.ReceivedHandOverId).ConfigureAwait(false);

        var media = catalog.Media(request);
        // Singer path: the package published last; the constants' version follows it.
        var singerPathRelease = await singerPath.LatestAsync().ConfigureAwait(false);
        // The initialisers run top to bottom, one await at a time, after ApplyAsync has finished.
        // NoteCount echoes the request, while MicCount and the statistics come from the player row
        // obtained at authentication; prizes travel in their own fields and are not added to these
        // counts.
        return new InitialDataResult
        {
            Playlists = await catalog.HomePlaylistsAsync(media).ConfigureAwait(false),
            NoteCount = input.NoteCount,
            MicCount = player.mic_count,
            ReferralPrizeNotes = prizes.ReferralPrizeNotes,
            ReferralPrizeTickets = prizes.ReferralPrizeTickets,
            PrizeNotes = prizes.PrizeNotes,
            PrizeTickets = prizes.PrizeTickets,
            PrizeDescription = prizes.PrizeDescription,
            HandOverId = prizes.HandOverId,
            EncKey = player.enc_key,
            UserId = player.id,
            AdPrize = settings.AdPrize,
            SubstitudeBaseUrl = string.Empty,
            DailyPrize = settings.DailyPrize,
            News = await news.RunningAsync(media).ConfigureAwait(false),
            InitialConstants = singerPathRelease is null ? settings.InitialConstants : WithSingerPathVersion(settings.InitialConstants, singerPathRelease.version),
            // Stage competitions
            CompetitionOverview = await competitions.OverviewAsync(clock.GetUtcNow()).ConfigureAwait(false),
            CompetitionPrizesForUser = await competitions.HandOverPrizesAsync(player.id, clock.GetUtcNow()).ConfigureAwait(false),
            ServerUtcTicks = clock.GetUtcNow().UtcTicks,
            // Singer path
            SingerPath = singerPathRelease is { } release
                ? new SingerPathRelease { Version = release.version, Url = media.Content(release.path), Size = release.size, Sha256 = release.sha256 }
                : null,
            PlayerStat = new PlayerStat
            {
                ProStageWinCount = player.pro_stage_wins, NormalStageWinCount = player.normal_stage_wins,
                DailyChallengeWinCount = player.daily_challenge_wins, StarCount = player.star_count,
                TotalSongsPerformed = player.total_songs, FiveStarsTracks = player.five_star_tracks,
                SelectedProfilePic = player.selected_profile_pic, SelectedFrame = player.selected_frame,
            },
        };
    }

    /// <summary>The configured constants with the published package's version (a copy: the settings stay as they are).</summary>
    private static InitialConstants WithSingerPathVersion(InitialConstants constants, int version)
    {
        // The JSON round trip gives a separate object, so setting the version cannot alter the
        // settings instance that other requests read. Only members the serializer both writes and
        // reads survive the copy.
        var copy = System.Text.Json.JsonSerializer.Deserialize<InitialConstants>(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(constants))!;
        copy.SingerPathVersion = version;
        return copy;
    }

    /// <summary>The check code is the content cipher of the notes' and microphone points' decimal texts with the initial-data key.</summary>
    private bool HasValidCheckCode(InitialDataInput input)
    {
        // The two numbers are joined without a separator, notes first: 120 notes and 45 microphone
        // points give the text 12045. Invariant culture keeps that text independent of the
        // server's locale.
        var expected = EncryptionHelpers.EncryptWithTripleDes(
            input.NoteCount.ToString(CultureInfo.InvariantCulture) + input.MicCount.ToString(CultureInfo.InvariantCulture), settings.InitialDataKey);
        // A missing code fails before the comparison, and the caller answers
        // InitialDataInputInvalid.
        return input.HashCode is not null && Secrets.FixedTimeEquals(expected, input.HashCode);
    }
}

using System.Collections;
using System.Globalization;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Framework.Timing;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tracks;

/// <summary>How a play was started from a box: the track, and whether the play books a purchase.</summary>
public sealed record PlayStart(Level Level, bool IsPurchaseLog);

/// <summary>
/// A tap on a track box: the microphone check, then free, bought before, the free track of the
/// day or buying with notes, and the play. One tap is handled at a time: taps that come while a
/// play is being started are ignored, so a track is never paid for twice.
/// </summary>
public sealed class TrackSelection
{
    public const string NotEnoughNotes = "نت کافی برای این آهنگ ندارید";

    private readonly GameContext _context;
    private readonly Action<PlayStart> _startPlay;
    private readonly object _owner;

    /// <param name="owner">The screen whose routines the purchase wait belongs to.</param>
    public TrackSelection(GameContext context, DailyTracks daily, Action<PlayStart> startPlay, object owner)
    {
        _context = context;
        Daily = daily;
        _startPlay = startPlay;
        _owner = owner;
        ChallengeMarks = new DailyChallengeMarks(context.Stores);
    }

    public DailyTracks Daily { get; }
    public DailyChallengeMarks ChallengeMarks { get; }

    /// <summary>The daily challenge's price after its free play, once the daily prices are known.</summary>
    public Func<int?> ReplayPrice { get; init; } = () => null;

    /// <summary>Whether a microphone may be used; asked before every play.</summary>
    public Func<bool> HasMicrophone { get; init; } = () => true;

    /// <summary>A draw from [0, 1) that picks the ad zone of a free track.</summary>
    public Func<float> Chance { get; init; } = Random.Shared.NextSingle;

    // The player chose to sing without a microphone; the popup is not shown again this run.
    private bool _microphoneWaived;

    /// <summary>A tap is being handled; further taps are ignored until the play starts or the tap fails.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Plays asked to start (tests and the log read it).</summary>
    public int PlaysStarted { get; private set; }

    public void Tap(Level level, Action refreshBox)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(refreshBox);
        if (IsBusy) return;
        if (!_microphoneWaived && !HasMicrophone())
        {
            _context.Popups.ShowMicPermission(() => RequestPermission(level, refreshBox));
            return;
        }
        IsBusy = true;
        _context.Host.Coroutines.Start(SelectLevel(level, refreshBox), _owner);
    }

    // The desktop's answer to the request: the microphone opens now, or it does not, and then the
    // microphone page lets the player pick another input or sing without one.
    private void RequestPermission(Level level, Action refreshBox)
    {
        var allowed = HasMicrophone();
        _context.Stores.Set(PreferenceKeys.permissionRecordAudio, allowed ? "Allow" : "Deny");
        if (allowed) Tap(level, refreshBox);
        else _context.Popups.MicPermission.ShowMissing(() => _context.Microphone.OpenPage(() => PlayChosen(level, refreshBox)));
    }

    // Back from the microphone page: with a microphone that opens now, or without one for this run.
    private void PlayChosen(Level level, Action refreshBox)
    {
        _microphoneWaived = true;
        Tap(level, refreshBox);
    }

    private IEnumerator SelectLevel(Level level, Action refreshBox)
    {
        var game = _context.GameManager;
        game.selectedTrackType = TrackType.Normal;
        var bought = _context.Logs.IsBought(level.Id);
        var offer = TrackOffer.Of(level, bought, Daily, Daily.DailyChallengeId is not null && ChallengeMarks.PlayedFree, ReplayPrice());
        var decision = TapDecision.Decide(level, offer, bought, Daily, _context.Ads, _context.Initial.result.InitialConstants,
            game.IsAdRemoved(), _context.Stores.Get(PreferenceKeys.numberOfPerformances), Chance());
        Report(level, decision);
        switch (decision.Path)
        {
            case TapPath.FreeUnlock:
                FreeSongAfterAdAction(level, refreshBox);
                yield break;
            case TapPath.FreeUnlockAfterAd:
                if (_context.Ads.ShowRewardedOrGo(decision.Zone!.Value, AdRewardType.FreeSongsPlay, () => FreeSongAfterAdAction(level, refreshBox))) IsBusy = false;
                yield break;
            case TapPath.PlayBought:
            case TapPath.PlayFreeDaily:
                Start(level, isPurchaseLog: false);
                yield break;
            case TapPath.FreeDailyAfterAd:
                if (_context.Ads.ShowRewardedOrGo(AdZone.FreeDaily, AdRewardType.DailyFree, () => Start(level, isPurchaseLog: false))) IsBusy = false;
                yield break;
        }
        if (!_context.Currency.DeductNote(offer.Price))
        {
            _context.Host.Ui.Toast.Show(NotEnoughNotes);
            IsBusy = false;
            yield break;
        }
        _context.Logs.AddPurchase(level.Id, offer.Price);
        refreshBox();
        if (level.PriceNote >= 1) yield return new WaitForSeconds(0.2);
        Start(level, isPurchaseLog: true);
    }

    /// <summary>
    /// Unlocks a free track and plays it. The unlock is logged once per track (with price 0, which
    /// never counts as bought); a daily challenge played this way costs its replay price from then on.
    /// </summary>
    public void FreeSongAfterAdAction(Level level, Action refreshBox)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(refreshBox);
        if (!_context.GameManager.trackPurchaseLogs.Exists(p => p.LevelId == level.Id)) _context.Logs.AddPurchase(level.Id, 0);
        if (Daily.IsDailyChallenge(level.Id)) ChallengeMarks.MarkPlayedFree();
        refreshBox();
        Start(level, isPurchaseLog: true);
    }

    private void Start(Level level, bool isPurchaseLog)
    {
        PlaysStarted++;
        _startPlay(new PlayStart(level, isPurchaseLog));
    }

    /// <summary>Called when the play a tap started is over (left, finished or it could not open), so the boxes take taps again.</summary>
    public void PlayOver() => IsBusy = false;

    private void Report(Level level, TapDecision decision) =>
        _context.Host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Track tap: Music Id {level.Id}, Music Name {level.MusicName}, Singer {level.Singer}, {decision.Path}"));
}

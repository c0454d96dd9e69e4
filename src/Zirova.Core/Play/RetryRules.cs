using Zirova.Core.Ads;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Play;

/// <summary>What a retry from the pause or finish panel does: start again now, wait for an ad, or nothing.</summary>
public enum RetryOutcome
{
    /// <summary>The play starts again at once (whatever it cost is paid).</summary>
    Restart,

    /// <summary>An ad is showing; what follows a completed ad is the ad manager's business.</summary>
    AdShown,

    /// <summary>The player cannot pay for the retry: nothing changes.</summary>
    Refused,
}

/// <summary>
/// The price of another go at a track. On a stage a retry costs what entering the stage costs (a
/// ticket, or the entrance fee in notes on the professional stage; an ad on the normal stage when
/// videos are required); a normal track retries for free, except that a free track may ask for an ad
/// first when one is ready. Without an ad, every path restarts: a player is never stopped by a
/// missing ad.
/// </summary>
public sealed class RetryRules(GameManager game, CurrencyManager currency, ActivityLogs logs, AdManager ads)
{
    /// <summary>The retry button's price label on the pause panel of a stage play; empty off the stage.</summary>
    public string PauseRetryLabel(StageEntry? stage, bool videoAdRequired)
    {
        if (stage is null) return string.Empty;
        if (stage.Type == StageType.Pro)
            return game.GetTicketCount() > 0 ? "( 1 تیکت)" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "( {0} نت)", stage.EntranceFee);
        return WantsStageAd(videoAdRequired) ? "( تماشای ویدئو)" : "( رایگان)";
    }

    // The normal stage asks for its video only when one can be shown: a label that promises a
    // video nobody shows would be a lie.
    private bool WantsStageAd(bool videoAdRequired) => videoAdRequired && !game.IsAdRemoved() && ads.IsAdAvailable(AdZone.Stage);

    /// <summary>
    /// The pause panel's retry: what it costs is paid here; restart when the outcome says so. On
    /// the normal stage a watched ad runs <paramref name="retry"/> itself.
    /// </summary>
    public RetryOutcome PauseRetry(StageEntry? stage, bool videoAdRequired, Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        if (stage is null) return RetryOutcome.Restart;
        if (stage.Type == StageType.Pro)
        {
            if (game.GetTicketCount() > 0)
            {
                game.DeductTicket(1);
                return RetryOutcome.Restart;
            }
            return currency.DeductNote(stage.EntranceFee) ? RetryOutcome.Restart : RetryOutcome.Refused;
        }
        if (WantsStageAd(videoAdRequired) && ads.ShowRewarded(AdZone.Stage, AdRewardType.NormalStage, retry)) return RetryOutcome.AdShown;
        ads.LoadAd(AdZone.Stage, cached: true);
        return RetryOutcome.Restart;
    }

    /// <summary>
    /// The finish panel's retry of a normal track. The free track of the day, not bought, asks for its
    /// ad when one is ready; a free track asks for one of the free-songs ads when videos are required
    /// and one is ready (the preferred zone drawn with <paramref name="draw"/> in [0, 1)); otherwise
    /// the retry is at once. <paramref name="retry"/> is what a watched ad runs.
    /// </summary>
    public RetryOutcome FinishRetry(int trackId, int priceNote, int? freeDailyTrackId, bool videoAdRequired, float fullscreenBannerChance, double draw, Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        var adsRemoved = game.IsAdRemoved();
        if (ShowDailyFreeAd(trackId, freeDailyTrackId, AdRewardType.DailyFreeFinishPopupRetry, retry)) return RetryOutcome.AdShown;
        var banner = ads.IsAdAvailable(AdZone.FreeSongsFullscreenBanner);
        var video = ads.IsAdAvailable(AdZone.FreeSongsVideo);
        if (priceNote != 0 || !(banner || video) || !videoAdRequired || adsRemoved) return RetryOutcome.Restart;
        var preferred = draw < fullscreenBannerChance ? AdZone.FreeSongsFullscreenBanner : AdZone.FreeSongsVideo;
        var other = preferred == AdZone.FreeSongsVideo ? AdZone.FreeSongsFullscreenBanner : AdZone.FreeSongsVideo;
        var zone = ads.IsAdAvailable(preferred) ? preferred : other;
        return ads.ShowRewarded(zone, AdRewardType.FreeSongsPlay, retry) ? RetryOutcome.AdShown : RetryOutcome.Restart;
    }

    /// <summary>
    /// The pause panel's retry of a normal track: the free track of the day, not bought, asks for its
    /// ad when one is ready; otherwise (and always where no ad network is, as on a desktop) at once.
    /// </summary>
    public RetryOutcome DailyFreePauseRetry(int trackId, int? freeDailyTrackId, Action retry) =>
        ShowDailyFreeAd(trackId, freeDailyTrackId, AdRewardType.DailyFreePausePopupRetry, retry) ? RetryOutcome.AdShown : RetryOutcome.Restart;

    private bool ShowDailyFreeAd(int trackId, int? freeDailyTrackId, AdRewardType reward, Action retry) =>
        freeDailyTrackId == trackId && !game.IsAdRemoved() && !logs.HasPurchaseLog(trackId) && ads.ShowRewarded(AdZone.FreeDaily, reward, retry);
}

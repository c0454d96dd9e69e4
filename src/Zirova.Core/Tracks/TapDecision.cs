using Zirova.Core.Ads;
using Zirova.Core.WebService.Initial;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>What a tap on a track box leads to.</summary>
public enum TapPath
{
    /// <summary>A free track: unlocked and played at once.</summary>
    FreeUnlock,

    /// <summary>A free track behind an ad; the ad manager unlocks it after the ad.</summary>
    FreeUnlockAfterAd,

    /// <summary>Paid for before: played without paying again.</summary>
    PlayBought,

    /// <summary>The free track of the day behind its ad.</summary>
    FreeDailyAfterAd,

    /// <summary>The free track of the day, played at once.</summary>
    PlayFreeDaily,

    /// <summary>Bought with the offer's notes before it plays.</summary>
    Buy,
}

/// <summary>The way a tap takes and, for an ad, the zone it shows.</summary>
public sealed record TapDecision(TapPath Path, AdZone? Zone = null)
{
    /// <summary>
    /// Decides a tap: free tracks (not bought before) may ask for an ad once the player has played
    /// more than the skip count; bought tracks play; the free track of the day plays (after its ad
    /// when there is one); everything else, the daily challenge included, is bought.
    /// <paramref name="chance"/> is a draw from [0, 1) that picks the full-screen banner or the video.
    /// </summary>
    public static TapDecision Decide(Level level, TrackOffer offer, bool bought, DailyTracks daily, AdManager ads, InitialConstants constants, bool adRemoved, int performances, float chance)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentNullException.ThrowIfNull(daily);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(constants);
        var isChallenge = daily.IsDailyChallenge(level.Id);
        if (offer.Face == TrackFace.Free && !bought)
        {
            var noAd = !ads.IsAdAvailable(AdZone.FreeSongsFullscreenBanner) && !ads.IsAdAvailable(AdZone.FreeSongsVideo);
            if (noAd || !constants.VideoAdRequired || adRemoved || performances <= constants.AdSkipCount)
                return new TapDecision(TapPath.FreeUnlock);
            var zone = chance < constants.FullscreenBannerChance ? AdZone.FreeSongsFullscreenBanner : AdZone.FreeSongsVideo;
            return ads.IsAdAvailable(zone) ? new TapDecision(TapPath.FreeUnlockAfterAd, zone) : new TapDecision(TapPath.FreeUnlock);
        }
        if (bought && !isChallenge) return new TapDecision(TapPath.PlayBought);
        if (daily.IsFreeDaily(level.Id))
        {
            return ads.IsAdAvailable(AdZone.FreeDaily) && constants.VideoAdRequired && !adRemoved
                ? new TapDecision(TapPath.FreeDailyAfterAd, AdZone.FreeDaily)
                : new TapDecision(TapPath.PlayFreeDaily);
        }
        return new TapDecision(TapPath.Buy);
    }
}

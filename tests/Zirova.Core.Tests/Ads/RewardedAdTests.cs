/*
 * Checks when AdManager pays a reward, with a ScriptedAdNetwork deciding which zones have an ad
 * and how it ends. The network reports its endings inside the show call, so the count of payments
 * can be checked right after it.
 */
using Zirova.Core.Ads;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Ads;

public sealed class RewardedAdTests
{
    [Theory]
    [InlineData(new[] { true }, 1)]
    [InlineData(new[] { true, true }, 1)]
    [InlineData(new[] { false }, 0)]
    [InlineData(new[] { false, true }, 1)]
    public void A_reward_comes_from_a_watched_ad_once(bool[] endings, int rewards)
    {
        var paid = 0;
        // An ending of false does not use up the reward: false then true still pays once, and true
        // twice pays once too.
        var ads = new AdManager(_ => { }, new ScriptedAdNetwork(AdZone.Note) { Endings = endings });
        Assert.True(ads.ShowRewarded(AdZone.Note, AdRewardType.Note, () => paid++));
        Assert.Equal((rewards, AdRewardType.Note), (paid, ads.adRewardType));
    }

    [Fact]
    public void Without_an_ad_nothing_is_shown_or_paid_and_the_no_ad_path_goes_at_once()
    {
        var paid = 0;
        Assert.False(new AdManager(_ => { }).ShowRewarded(AdZone.Note, AdRewardType.Note, () => paid++));
        var network = new ScriptedAdNetwork(AdZone.Note);
        Assert.False(new AdManager(_ => { }, network).ShowRewarded(AdZone.Stage, AdRewardType.NormalStage, () => paid++));
        Assert.Equal(0, paid);
        Assert.Empty(network.Shown);

        // The network has an ad for Note only, so Stage shows none: the call returns false, yet it
        // runs the action itself and brings the count from 0 to 1.
        Assert.False(new AdManager(_ => { }, network).ShowRewardedOrGo(AdZone.Stage, AdRewardType.NormalStage, () => paid++));
        Assert.Equal(1, paid);
    }
}

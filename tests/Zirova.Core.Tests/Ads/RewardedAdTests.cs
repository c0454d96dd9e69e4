using Zirova.Core.Ads;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Ads;

public sealed class RewardedAdTests
{
    // A test network: the zone has an ad, and the ad reports the endings it is given.
    private sealed class ScriptedNetwork(params bool[] endings) : IRewardedAdNetwork
    {
        public bool IsReady(AdZone zone) => zone == AdZone.Note;

        public bool Show(AdZone zone) => IsReady(zone);

        public void Load(AdZone zone, bool cached)
        {
        }

        public bool ShowRewarded(AdZone zone, Action<bool> finished)
        {
            foreach (var ending in endings) finished(ending);
            return true;
        }
    }

    [Theory]
    [InlineData(new[] { true }, 1)]
    [InlineData(new[] { true, true }, 1)]
    [InlineData(new[] { false }, 0)]
    [InlineData(new[] { false, true }, 1)]
    public void A_reward_comes_from_a_watched_ad_once(bool[] endings, int rewards)
    {
        var paid = 0;
        Assert.True(new AdManager(_ => { }, new ScriptedNetwork(endings)).ShowRewarded(AdZone.Note, () => paid++));
        Assert.Equal(rewards, paid);
    }

    [Fact]
    public void Without_a_rewarded_ad_nothing_is_shown_or_paid()
    {
        var paid = 0;
        Assert.False(new AdManager(_ => { }).ShowRewarded(AdZone.Note, () => paid++));
        Assert.False(new AdManager(_ => { }, new ScriptedNetwork(true)).ShowRewarded(AdZone.Stage, () => paid++));
        Assert.Equal(0, paid);
    }
}

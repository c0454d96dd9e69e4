/*
 * Checks that the no-vocals tag is recognised in Persian or English whatever the letter case,
 * spacing, joiner or Arabic letter variant, but only as a whole word: "nonvocalist" does not
 * count, nor do the Persian words in reverse order.
 */
using Zirova.Core.Tracks;

namespace Zirova.Core.Tests.Tracks;

public sealed class TrackTagsTests
{
    [Theory]
    // tags as an operator may type them → without vocals
    [InlineData("شاد، بی‌کلام", true)]
    [InlineData("بیکلام", true)]
    [InlineData("آرام بی کلام", true)]
    [InlineData("بي‌كلام، سنتی", true)]
    [InlineData("Nonvocal", true)]
    [InlineData("pop, nonvocal", true)]
    [InlineData("NONVOCAL#happy", true)]
    [InlineData("شاد، عاشقانه", false)]
    [InlineData("کلام بی", false)]
    [InlineData("vocal", false)]
    [InlineData("nonvocalist", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_track_without_vocals_is_told_by_its_tag_however_it_was_typed(string? tags, bool nonvocal) =>
        Assert.Equal(nonvocal, TrackTags.IsNonvocal(tags));
}

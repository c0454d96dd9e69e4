/*
 * Checks how a reply that carries its model directly, without a wrapper, is read: TryRead returns
 * false for a refusal, broken JSON or the wrong shape, and does not throw.
 */
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.Tests.WebService;

public sealed class BareAnswerTests
{
    public sealed record Pair(int Id, string Name);

    /// <summary>
    /// A missing HasError counts as success, since the bare model has no such field. The text
    /// "true" refuses just like the boolean.
    /// </summary>
    [Theory]
    [InlineData("""{"PriceForFirstTime":7}""", true, 7)]
    [InlineData("""{"HasError":false,"PriceForFirstTime":7}""", true, 7)]
    [InlineData("""{"HasError":true,"Message":"NotFound"}""", false, 0)]
    [InlineData("""{"HasError":"true","Message":"NotFound"}""", false, 0)]
    [InlineData("""[1,2]""", false, 0)]
    [InlineData("""7""", false, 0)]
    [InlineData("""{"PriceForFirstTime":""", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void An_object_answer_reads_unless_it_is_a_refusal_or_not_the_model(string? text, bool reads, int price)
    {
        Assert.Equal(reads, BareAnswer.TryRead<PriceNoteDaily>(text, out var prices));
        if (reads)
            Assert.Equal(price, prices.PriceForFirstTime);
    }

    [Fact]
    public void An_array_answer_reads_as_its_items()
    {
        Assert.True(BareAnswer.TryRead<List<Pair>>("""[{"Id":1,"Name":"a"},{"Id":2,"Name":"b"}]""", out var pairs));
        Assert.Equal([new Pair(1, "a"), new Pair(2, "b")], pairs);
        // A refusal is an object even where a list is expected, so it must give false, not an
        // empty list.
        Assert.False(BareAnswer.TryRead<List<Pair>>("""{"HasError":true}""", out _));
    }
}

/*
 * Checks two pure calculations behind the profile screens: the rank and progress that a star total
 * gives, and the order and free draw of the item grid. The inputs are passed in directly,
 * including the random draw, so no stores or clock are needed.
 */
using Zirova.Core.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.Profile;

public sealed class RankAndItemGridTests
{
    /// <summary>
    /// Rows sit on the edges of the steps: 19 stars are 19 of 20 in rank 0, and one more starts
    /// rank 1 at 0 of 30. With 149 stars the step began at 90, giving 59 of 60. From 1000 on the
    /// bar stays full at 400 of 400.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, 0, "تازه کار")]
    [InlineData(19, 19, 20, 0, "تازه کار")]
    [InlineData(20, 0, 30, 1, "علاقه مند")]
    [InlineData(149, 59, 60, 3, "هنرجو")]
    [InlineData(999, 399, 400, 7, "نابغه موسیقی")]
    [InlineData(1000, 400, 400, 8, "استاد موسیقی")]
    [InlineData(52000, 400, 400, 8, "استاد موسیقی")]
    public void The_star_total_sets_the_progress_within_its_step_and_the_rank_title(int stars, int value, int maximum, int rank, string title) =>
        Assert.Equal(new RankProgress(value, maximum, rank, title), RankProgress.Of(stars));

    private static CatalogItem Item(int number, int price) => new(new ShopItem("F_" + number, ItemType.Frame, price), number, "");

    [Fact]
    public void The_grid_puts_the_selection_first_then_owned_newest_first_then_free_then_by_price()
    {
        CatalogItem[] grid = [Item(0, 50), Item(1, 0), Item(2, 10), Item(3, 0), Item(4, 30), Item(5, 20)];
        // The owned list runs from oldest to newest and is read backwards: F_4 leads as the
        // selection and is not repeated, then come F_0 and F_5. The free F_1 and F_3 keep their
        // grid order, and F_2 is left to be placed by price.
        var order = ItemGrid.Order(grid, "F_4", ["F_5", "F_0", "F_4"]);
        Assert.Equal(["F_4", "F_0", "F_5", "F_1", "F_3", "F_2"], order.Select(i => i.Id));
        // Nothing selected: the owned lead.
        Assert.Equal(["F_5", "F_1", "F_3", "F_2", "F_4", "F_0"], ItemGrid.Order(grid, null, ["F_5"]).Select(i => i.Id));
    }

    [Fact]
    public void A_free_item_is_drawn_among_the_free_ones_and_a_grid_without_one_gives_none()
    {
        CatalogItem[] grid = [Item(0, 50), Item(1, 0), Item(2, 10), Item(3, 0)];
        // With two free items the draw splits in halves: below 0.5 gives F_1, from 0.5 up gives
        // F_3.
        Assert.Equal(["F_1", "F_1", "F_3", "F_3"], new[] { 0.0, 0.49, 0.5, 0.999 }.Select(d => ItemGrid.PickFree(grid, d)!.Id));
        Assert.Null(ItemGrid.PickFree([Item(0, 50)], 0.3));
        Assert.All(ItemCatalog.Pictures.Concat(ItemCatalog.Frames), i => Assert.Equal(i.Id, ItemCatalog.Find(i.Item.ItemType, i.Id)!.Id));
        // Both default items must exist in the catalog and cost nothing.
        Assert.Equal((0, 0), (ItemCatalog.Find(ItemType.ProfilePic, ItemCatalog.DefaultPicture)!.Price, ItemCatalog.Find(ItemType.Frame, ItemCatalog.DefaultFrame)!.Price));
    }
}

/*
 * Hosts the category page alone and checks two things: which events its buttons raise, and that
 * the laid-out buttons neither leave the canvas nor overlap. Events are collected in lists and
 * counters before the page is shown, then compared after the clicks.
 */
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.UI;
using Zirova.Game.Catalog;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Catalog;

public class CategoryPageTests
{
    [Fact]
    public void A_tag_button_hands_its_playlist_to_the_menu_and_the_singers_button_asks_for_the_singers()
    {
        using var context = Runs.Context(new ScriptedServer());
        var page = CatalogPages.Host(context, new CategoryPage(context));
        var opened = new List<(PlaylistKey, string)>();
        var singers = 0;
        page.ListOpened += (key, name) => opened.Add((key, name));
        page.SingersOpened += () => singers++;
        page.Show();
        context.Host.Click("tagButtonHappy");
        context.Host.Click("tagButtonMoharam");
        context.Host.Click("tagButtonPopHits");
        context.Host.Click("singersButton");
        // Compared in click order and as a whole, so an extra event or one raised by the singers
        // button would fail too.
        Assert.Equal([(new PlaylistKey(PlaylistTitle.Happy), "شاد"), (new PlaylistKey(PlaylistTitle.Moharam), "محرم"), (new PlaylistKey(PlaylistTitle.PopHits), "پاپ")], opened);
        Assert.Equal(1, singers);
    }

    [Fact]
    public void Every_button_of_the_page_fits_on_the_canvas_and_none_covers_another()
    {
        using var context = Runs.Context(new ScriptedServer());
        var page = CatalogPages.Host(context, new CategoryPage(context));
        page.Show();
        // No frame has run since Show, so the layout is forced before the rectangles are read.
        context.Host.Ui.LayoutAll();
        var buttons = page.TagButtons.Values.Append(page.singersButton).ToList();
        // A tag listed in the groups but left without a button would otherwise pass the checks
        // below unnoticed.
        Assert.Equal(CategoryTags.Groups.Sum(g => g.Tags.Count), page.TagButtons.Count);
        foreach (var button in buttons)
        {
            var r = button.LayoutRect;
            Assert.True(r.X >= 0 && r.Right <= UiRoot.DesignWidth && r.Y >= 0, $"{button.Name} leaves the page");
            foreach (var other in buttons.Where(o => o != button))
            {
                var o = other.LayoutRect;
                // The comparisons are strict, so buttons that only touch are allowed: one ending
                // at 100 and another starting at 100 do not overlap.
                Assert.False(r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{button.Name} covers {other.Name}");
            }
        }
        // Room is left under the page for the menu's tab bar.
        Assert.True(page.ContentHeight < UiRoot.DesignHeight - 320);
    }
}

using Zirova.Core.WebService.Catalog;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>A list page left while its tracks are on their way.</summary>
public class ListLeftWhileLoadingTests
{
    [Fact]
    public void A_list_that_fails_after_the_player_left_it_takes_its_loading_indicator_down_and_the_back_key_works_again()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        var menu = run.Open();
        // No playlist answer is scripted: the list's request fails, after the player went elsewhere.
        menu.OpenList(new PlaylistKey(PlaylistTitle.Free), "رایگان");
        menu.GoToTab(MainMenu.CategoryPage);
        Runs.Until(run.Host, () => run.Context.Requests.Outstanding == 0, "the list's failure");
        run.Host.Advance(1.2);

        Assert.Null(run.Host.Find("loadingIndicator"));
        Assert.Null(run.Host.Find("noConnectionPopup"));
        run.Back();
        Assert.NotNull(run.Host.Find("homePage"));
    }
}

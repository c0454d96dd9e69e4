/*
 * Checks when the personal message popup opens and what becomes of its cover. The popup is reached
 * in two ways: by calling ShowPersonalMessage, which returns whether it showed anything, or
 * through ShowStartupPopups, which asks the server with a SendMessage request. The second way
 * needs host frames to complete, so those tests run until no request is outstanding and only then
 * look at the screen. Covers are served from the scripted server's Files and stored in a folder of
 * their own under the data folder.
 */
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Tests.Popups;

public class PersonalMessageTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_message_without_a_text_shows_nothing(string? text)
    {
        using var run = new PopupRun();
        Assert.False(run.Context.Popups.ShowPersonalMessage("سلام", text, null));
        Assert.False(run.Context.Popups.IsShowing);
    }

    /// <summary>
    /// An answer with HasError set stays hidden even though it carries a MessageUser, and the
    /// complete answer in the last row is the one that opens the popup.
    /// </summary>
    [Theory]
    [InlineData("{\"HasError\":true,\"Message\":\"Failed\",\"MessageUser\":\"خطا\"}", false)]
    [InlineData("{\"HasError\":false,\"Title\":\"\",\"MessageUser\":\"\"}", false)]
    [InlineData("{\"HasError\":false,\"Title\":\"سلام\",\"MessageUser\":\"جایزه شما واریز شد\",\"EndTimeShowMessage\":\"2027/01/01 10:00:00\"}", true)]
    public void The_menu_start_asks_for_the_personal_message_and_shows_only_a_real_one(string answer, bool shown)
    {
        var server = new Tests.Fixtures.ScriptedServer();
        server.Answer("SendMessage", answer);
        using var run = new PopupRun(server);
        run.Context.Popups.ShowStartupPopups();
        // The count shows that the request reached the server, and the zero Outstanding that its
        // exchange has ended. The test needs both before it can judge what is shown.
        Tests.Fixtures.Runs.Until(run.Host, () => server.Count("SendMessage") == 1 && run.Context.Requests.Outstanding == 0, "the message exchange");
        run.Host.Frame(1 / 60.0);
        Assert.Equal(shown, run.Showing("MessageForUser"));
    }

    [Fact]
    public void A_failed_message_request_shows_nothing()
    {
        // This server has no answer scripted for SendMessage, which is what makes the request
        // fail.
        using var run = new PopupRun();
        // Past the first visit, whose referral-entry popup would open.
        run.Context.Stores.Set(Core.Storage.PreferenceKeys.TutorialShown, true);
        run.Context.Popups.ShowStartupPopups();
        Tests.Fixtures.Runs.Until(run.Host, () => run.Context.Requests.Outstanding == 0, "the failed exchange");
        // One more frame gives a popup opened by the end of the exchange the chance to appear, so
        // the check cannot pass by looking too early.
        run.Host.Frame(1 / 60.0);
        Assert.False(run.Context.Popups.IsShowing);
    }

    [Fact]
    public void A_message_shows_its_title_and_text_and_its_cover_is_kept_under_a_safe_name()
    {
        using var run = new PopupRun();
        using (var stream = new MemoryStream())
        {
            Picture.Solid(40, 20, 0, 176, 255).SavePng(stream);
            run.Server.Files["/media/messages/cover.png"] = stream.ToArray();
        }
        const string address = "http://game.test/media/messages/cover.png";
        // The message opens at once and returns true while its cover is still to come, so the text
        // is checked before the wait for the picture.
        Assert.True(run.Context.Popups.ShowPersonalMessage("پیام برای شما", "جایزه مسابقه شما واریز شد", address));
        Assert.Equal("جایزه مسابقه شما واریز شد", run.Host.Get<Label>("MessageForUserText").Text);
        Tests.Fixtures.Runs.Until(run.Host, () => run.Context.Popups.PersonalMessage.Cover.Picture is not null, "the message cover");
        Assert.True(run.Showing("messageCover"));

        var path = PersonalMessagePopup.CoverPath(run.Context.DataFolder, address);
        Assert.True(File.Exists(path));
        Assert.Equal(Path.Combine(run.Context.DataFolder, "messageImage"), Path.GetDirectoryName(path));
        // The name is "message_", 32 lower-case hex digits and ".png". Nothing of the address is
        // readable in it, so a slash or other special character there cannot change the folder the
        // file lands in.
        Assert.Matches("^message_[0-9a-f]{32}\\.png$", Path.GetFileName(path));
        run.Host.Click("messageUserCloseButton");
        Assert.False(run.Context.Popups.IsShowing);
    }

    [Fact]
    public void A_cover_that_cannot_be_fetched_is_left_out()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowPersonalMessage("پیام", "متن پیام", "http://game.test/media/none.png");
        Tests.Fixtures.Runs.Until(run.Host, () => !run.Server.Fetched.IsEmpty, "the fetch");
        run.Host.Advance(0.5);
        // The picture stays null and its element is absent, but the message itself must remain on
        // screen: a missing cover costs the player only the picture.
        Assert.Null(run.Context.Popups.PersonalMessage.Cover.Picture);
        Assert.Null(run.Host.Find("messageCover"));
        Assert.True(run.Showing("MessageForUser"));
    }
}

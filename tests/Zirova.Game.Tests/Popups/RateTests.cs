/*
 * Checks when the rating question comes up and where its answers lead. Each test builds its own
 * PopupRun, drives the popups by direct calls or by clicks on the host, then reads back the open
 * popup, the notes and the stored rating. Counting tracks, ShowRate and the button all lead to one
 * question, and a stored rating stops all three from opening it.
 */
using Zirova.Core.Storage;
using Zirova.Game.Popups;

namespace Zirova.Game.Tests.Popups;

public class RateTests
{
    [Fact]
    public void The_rating_question_comes_at_the_5th_10th_20th_50th_and_200th_track_only()
    {
        using var run = new PopupRun();
        var askedAt = new List<int>();
        for (var track = 1; track <= 260; track++)
        {
            run.Context.Popups.CountTrackForRating();
            if (run.Showing("ratePopup")) askedAt.Add(track);
            // Closing on every pass keeps a question opened at track 5 from still showing at 6 and
            // being listed again.
            run.Context.Popups.Rate.Close();
        }
        Assert.Equal([5, 10, 20, 50, 200], askedAt);
    }

    [Fact]
    public void Rating_opens_the_store_page_offers_the_reward_and_is_never_asked_again()
    {
        using var run = new PopupRun();
        var rated = 0;
        using var told = run.Context.Popups.Rated.Subscribe(() => rated++);
        var notes = run.Notes;
        run.Context.Popups.ShowRateFromButton();
        run.Host.Click("rateYesButton");
        Assert.Equal([new PopupSettings().RatePage], run.Links.Opened);
        Assert.Equal("جایزه رای", run.Context.Popups.Reward.Current?.Title);
        run.Host.Click("rewardPopupClaimButton");
        // The count was taken before the question opened, so the 50 notes cover the whole path up
        // to the claim.
        Assert.Equal(notes + 50, run.Notes);
        Assert.True(run.Context.Stores.Secure.GetBool(PreferenceKeys.RateCafeBazaar.Key));
        Assert.Equal(1, rated);

        // Ten more tracks pass the 5th and 10th, where an unrated player would be asked.
        for (var track = 0; track < 10; track++) run.Context.Popups.CountTrackForRating();
        run.Context.Popups.ShowRate();
        Assert.False(run.Context.Popups.IsShowing);
        run.Context.Popups.ShowRateFromButton();
        Assert.Equal("شما قبلا رای داده اید", run.Host.Ui.Toast.Text);
        Assert.False(run.Context.Popups.IsShowing);
    }

    [Fact]
    public void Later_closes_the_question_without_a_reward()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowRate();
        run.Host.Click("rateLaterButton");
        Assert.False(run.Context.Popups.IsShowing);
        Assert.False(run.Context.Popups.Rating.HasRated);
    }
}

/*
 * Checks two parts that listen to events from elsewhere and must stop when they are gone: the note
 * counter, which pulses and rewrites its text when notes are added, and the phone code popup,
 * which shows the server's refusals. Both run in a context answered by a scripted server.
 */
using Zirova.Core.WebService.Accounts;
using Zirova.Game.Account;
using Zirova.Game.Menu;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

public class NoteCurrencyTests
{
    [Fact]
    public void Overlapping_pulses_start_from_the_counters_own_size_and_never_grow_past_the_pulse()
    {
        using var context = Runs.Context(new ScriptedServer());
        var host = context.Host;
        var counter = host.Ui.ScreenLayer.Add(new NoteCurrency(host.Tweens, context.Currency, context.Language));
        var largest = 0f;
        for (var i = 0; i < 12; i++)
        {
            context.Currency.AddNote(5);
            // Nine frames are 0.15 seconds, so a new pulse starts while the last is still running.
            // If pulses started from the current size, the scale would climb with each of the 12
            // additions.
            for (var f = 0; f < 9; f++)
            {
                host.Frame(1 / 60.0);
                largest = Math.Max(largest, counter.Scale.X);
            }
        }
        // The lower bound shows that a pulse really ran; the upper one leaves 0.001 for rounding.
        Assert.InRange(largest, 1.1f, NoteCurrency.PulseScale + 0.001f);
        host.Advance(1);
        Assert.Equal(1f, counter.Scale.X, 3);
        // Twelve additions of 5 make 60, so the 160 shown includes 100 notes held at the start.
        Assert.Equal("۱۶۰ نت", counter.Text);
        counter.Destroy();
        context.Currency.AddNote(1);
        Assert.Equal("۱۶۰ نت", counter.Text);
    }

    [Fact]
    public void The_code_popup_hears_code_answers_only_while_it_is_open()
    {
        var server = new ScriptedServer();
        server.Answer("VeryfyPhone", "\"too many codes today\"");
        using var context = Runs.Context(server);
        var popup = new UiVerifyPhone(context, () => "09123456789", () => "");
        popup.Open(codeSent: false);
        popup.SendPhoneNumber();
        Runs.Until(context.Host, () => popup.ErrorText.Text.Length > 0, "the refusal");
        Assert.Equal("too many codes today", popup.ErrorText.Text);

        popup.Close();
        popup.ErrorText.Text = "";
        context.SmsCodes.Send(new VerifyPhoneModel { PhoneNumber = "09123456789" });
        // Waiting for the second call and for no outstanding requests matters: checked earlier,
        // the text would be empty merely because the answer had not come.
        Runs.Until(context.Host, () => server.Count("VeryfyPhone") == 2 && context.Requests.Outstanding == 0, "the second answer");
        Assert.Equal("", popup.ErrorText.Text);
    }
}

/*
 * Opens the phone check in its waiting-for-code state and checks the layout by rectangles: the
 * listed controls must not overlap, and the code field and the buttons below it must stay within
 * the popup.
 */
using Zirova.Game.Account;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Popups;

public class VerifyPhoneLayoutTests
{
    [Fact]
    public void While_a_code_is_awaited_the_code_field_its_text_and_the_buttons_lie_apart_inside_the_popup()
    {
        using var context = Runs.Context(new ScriptedServer());
        var popup = new UiVerifyPhone(context, () => "09123456789", () => "");
        popup.Open(codeSent: true);
        context.Host.Frame(Plays.Frame);

        Assert.Equal("منتظر دریافت کد باشید", popup.ErrorTextCode.Text);
        Layout.AssertApart(context.Host, "verifyHeading", "PhoneInput", "ErrorText", "sendPhoneButton", "CodeInput", "ErrorTextCode", "checkCodeButton", "verifyCloseButton");
        foreach (var name in new[] { "CodeInput", "checkCodeButton", "verifyCloseButton" })
        {
            // The intersection equals the control's own rectangle only if no part sticks out.
            var rect = context.Host.Find(name)!.WorldRect;
            Assert.True(popup.WorldRect.Intersect(rect) == rect, name + " runs out of the popup");
        }
    }
}

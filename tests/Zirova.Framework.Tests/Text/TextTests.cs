/*
 * Checks text rendering through what can be measured: caret positions, widths, line counts,
 * painted pixels and the number of renders. Most tests call TextRenderer directly and dispose the
 * result, while the label test needs a host because the label is placed in its UI. Comparisons are
 * relative where the font decides the exact size.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Text;

public class TextTests
{
    private static readonly TextStyle Style = new(48, Color.White);

    [Fact]
    public void Persian_reads_right_to_left_with_a_latin_word_and_digits_left_to_right_inside()
    {
        const string text = "سلام ABC 123 دنیا";
        using var rendered = TextRenderer.Render(text, Style, 0);
        // Carets inside a run, away from the direction changes at its edges.
        float X(int index) => rendered.CaretX(index + 1);
        // Indexes follow reading order while CaretX gives the place on the picture, so the two run
        // opposite ways in Persian: the first word starts at index 0 and the last at 13, yet the
        // first lies furthest right.
        var first = text.IndexOf('س');
        var a = text.IndexOf('A');
        var one = text.IndexOf('1');
        var last = text.IndexOf('د');
        Assert.True(X(first) > X(a), "the first Persian word starts at the right");
        Assert.True(X(a) < X(a + 1), "the Latin word reads left to right");
        Assert.True(X(one) < X(one + 1), "the number reads left to right");
        Assert.True(X(last) < X(one), "the last Persian word is at the left");
        // A pixel takes four values with its alpha last, so indexes 3, 7, 11 and so on are picked
        // out.
        Assert.True(rendered.Picture.Pixels.Where((_, i) => i % 4 == 3).Any(alpha => alpha > 200), "something was painted");
    }

    [Fact]
    public void Joined_persian_letters_are_narrower_than_the_same_letters_apart()
    {
        using var joined = TextRenderer.Render("سلام", Style, 0);
        using var apart = TextRenderer.Render("س ل ا م", Style, 0);
        using var isolated = TextRenderer.Render("س", Style, 0);
        // Letters inside a word take shorter joined forms. The text set apart also has three
        // spaces, which alone could make it wider, so the next check compares with four separate
        // letters and no spaces.
        Assert.True(joined.Width < apart.Width * 0.8f);
        Assert.True(joined.Width < isolated.Width * 4);
    }

    [Fact]
    public void Text_wraps_at_the_width_and_aligns()
    {
        var longText = string.Join(' ', Enumerable.Repeat("این یک متن بلند است", 6));
        using var wrapped = TextRenderer.Render(longText, Style, 400);
        Assert.True(wrapped.LineCount > 3);
        // The picture takes the full width asked for, not that of the longest line.
        Assert.Equal(400, wrapped.Picture.Width);
        using var capped = TextRenderer.Render(longText, Style with { MaxLines = 2 }, 400);
        Assert.Equal(2, capped.LineCount);
        // "\r\n" must count as one break; taken as two, it would give three lines.
        using var phone = TextRenderer.Render("خط اول \r\n خط دوم", Style, 0);
        Assert.Equal(2, phone.LineCount);
    }

    [Fact]
    public void A_label_renders_once_per_change_of_text_style_or_width()
    {
        using var host = TestHosts.Headless();
        var label = host.Ui.ScreenLayer.Add(new Label("scoreLabel", "امتیاز: ۱۲", 40));
        label.Place(0.5f, 0.5f, 0, 0, 600, 100);
        host.Frame(0.016);
        _ = label.Rendered;
        _ = label.Rendered;
        // Reading Rendered twice with nothing changed renders once. The new text, font size and
        // width below then add one each, which makes 4.
        Assert.Equal(1, label.RenderCount);
        label.Text = "امتیاز: ۱۳";
        _ = label.Rendered;
        label.FontSize = 50;
        _ = label.Rendered;
        label.Size = new Vector2(700, 100);
        host.Frame(0.016);
        _ = label.Rendered;
        Assert.Equal(4, label.RenderCount);
    }

    /// <summary>
    /// Only the digits change: letters and spaces pass through, and empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("1234", "۱۲۳۴")]
    [InlineData("امتیاز 90", "امتیاز ۹۰")]
    [InlineData("", "")]
    public void Persian_digits_replace_ascii_digits(string plain, string persian) =>
        Assert.Equal(persian, PersianDigits.Convert(plain));
}

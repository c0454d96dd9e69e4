/*
 * Exercises the widgets through a headless host, sending pointer, key and wheel input as a player
 * would and reading back rectangles, texts and events. Each test builds its own host and adds
 * widgets to the screen layer of a canvas 1080 units wide and 1920 high. Raw coordinates in the
 * tests are in those units, so they depend on where Place put the widget. A layout pass or a frame
 * has to run before such coordinates, or rectangles and visible rows, mean anything.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Anchors_pivot_offset_and_size_place_widgets_in_design_units()
    {
        using var host = TestHosts.Headless();
        // The anchor is the middle of the bottom edge, 540,1920, and the pivot is the same point
        // of the bar. Left is 540 - 969 / 2 = 55.5 and top is 1920 - 100 - 50 = 1770.
        var bar = host.Ui.ScreenLayer.Add(new Widget("bar") { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), Position = new(0, -100), Size = new(969, 50) });
        var stretched = host.Ui.ScreenLayer.Add(new Widget("panel"));
        stretched.Stretch(40);
        // Where the anchors span the parent, Size is added to the span: the panel is 1000 wide
        // after its margins of 40, and -20 makes the child 980. The anchors do not span
        // vertically, so 200 is the plain height.
        var child = stretched.Add(new Widget("child") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0, 0), Size = new(-20, 200) });
        stretched.Scale = new Vector2(0.5f);
        host.Ui.LayoutAll();
        Assert.Equal(new UiRect(55.5f, 1770, 969, 50), bar.WorldRect);
        Assert.Equal(new UiRect(40, 40, 1000, 1840), stretched.LayoutRect);
        Assert.Equal(new UiRect(40, 40, 980, 200), child.LayoutRect);
        // LayoutRect leaves scale out and WorldRect applies it. Halving about the panel's centre
        // 540,960 takes the corner 40,40 to 540 - 250 = 290 and 960 - 460 = 500, and the size 980
        // by 200 to 490 by 100.
        Assert.Equal(new UiRect(290, 500, 490, 100), child.WorldRect);
    }

    [Fact]
    public void Clicks_reach_the_topmost_button_and_a_popup_blocks_what_is_under_it()
    {
        using var host = TestHosts.Headless();
        var clicks = new List<string>();
        var play = host.Ui.ScreenLayer.Add(new Button("playButton", "play"));
        play.Place(0.5f, 0.5f, 0, 0, 400, 200);
        play.Clicked += () => clicks.Add("play");
        var inert = host.Ui.ScreenLayer.Add(new Button("lockedButton") { Interactable = false });
        inert.Place(0.5f, 0.2f, 0, 0, 400, 200);
        inert.Clicked += () => clicks.Add("locked");
        host.Click("playButton");
        host.Click("lockedButton");
        Assert.Equal(["play"], clicks);

        // The popup covers 1386 to 1686 vertically and the play button 860 to 1060, so they do not
        // overlap. The click on the play button below is therefore stopped by the open popup, not
        // by a panel lying over it.
        var popup = new Panel("finishPanel", Color.White).Place(0.5f, 0.8f, 0, 0, 600, 300);
        var ok = popup.Add(new Button("okButton", "ok"));
        ok.Stretch();
        ok.Clicked += () => clicks.Add("ok");
        host.Ui.Popups.Show(popup);
        host.Click("playButton");
        host.Click("okButton");
        Assert.Equal(["play", "ok"], clicks);
        host.Ui.Popups.Hide(popup);
        host.Click("playButton");
        Assert.Equal(["play", "ok", "play"], clicks);
    }

    [Fact]
    public void A_press_that_moves_away_is_a_drag_not_a_click()
    {
        using var host = TestHosts.Headless();
        var clicks = 0;
        var button = host.Ui.ScreenLayer.Add(new Button("b"));
        button.Place(0.5f, 0.5f, 0, 0, 400, 400);
        button.Clicked += () => clicks++;
        var swipes = new List<string>();
        host.Input.SwipeStarted += _ => swipes.Add("start");
        host.Input.SwipeEnded += _ => swipes.Add("end");
        host.Ui.LayoutAll();
        // The button reaches from 340 to 740 across, so the pointer is released at 700 while still
        // over it. The distance travelled makes this a drag, not leaving the button.
        host.Drag(new Vector2(540, 960), new Vector2(700, 960));
        Assert.Equal(0, clicks);
        Assert.Equal(["start", "end"], swipes);
    }

    [Fact]
    public void Toggle_and_slider_follow_taps_and_drags()
    {
        using var host = TestHosts.Headless();
        var toggle = host.Ui.ScreenLayer.Add(new Toggle("musicToggle"));
        toggle.Place(0.5f, 0.2f, 0, 0, 160, 80);
        var slider = host.Ui.ScreenLayer.Add(new Slider("volume", 0, 100));
        // Anchored to the left edge with an offset of 540, the slider spans 40 to 1040. A pointer
        // at 790 is 750 of 1000 units along, which is 75, and 1070 lies past the end and is held
        // at 100.
        slider.Place(0, 0.5f, 540, 0, 1000, 60);
        host.Click("musicToggle");
        Assert.True(toggle.IsOn);
        host.Click("musicToggle");
        Assert.False(toggle.IsOn);
        // The drags use raw coordinates, so the rectangles must be up to date first.
        host.Ui.LayoutAll();
        host.Drag(new Vector2(100, 960), new Vector2(790, 960));
        Assert.Equal(75, slider.Value, 1);
        host.Drag(new Vector2(790, 960), new Vector2(1070, 960));
        Assert.Equal(100, slider.Value);
    }

    [Fact]
    public void Input_field_types_persian_and_latin_selects_and_pastes()
    {
        using var host = TestHosts.Headless();
        var field = host.Ui.ScreenLayer.Add(new InputField("nameField") { MaxLength = 12 });
        field.Place(0.5f, 0.5f, 0, 0, 800, 110);
        host.Type("nameField", "سلام abc");
        Assert.Equal("سلام abc", field.Text);
        Assert.True(field.IsFocused);
        host.Input.Key(Keys.Back);
        Assert.Equal("سلام ab", field.Text);
        host.Input.Key(Keys.Home);
        // The text starts with a right-to-left word, so Home goes to its right end and Left moves
        // forward through it. Two steps with Shift select its first two letters.
        host.Input.Key(Keys.Left, KeyModifiers.Shift);
        host.Input.Key(Keys.Left, KeyModifiers.Shift);
        Assert.Equal("سل", field.SelectedText);
        host.Input.Key(Keys.X, KeyModifiers.Control);
        Assert.Equal("ام ab", field.Text);
        host.Input.Key(Keys.End);
        host.Input.Key(Keys.V, KeyModifiers.Control);
        Assert.Equal("ام abسل", field.Text);
        // The pasted line break becomes a space and the result is cut to MaxLength: nine digits,
        // the space and two letters make 12. Selecting everything first means the old text takes
        // up none of that room.
        host.Ui.Clipboard.SetText("123456789\nlong");
        host.Input.Key(Keys.A, KeyModifiers.Control);
        host.Input.Key(Keys.V, KeyModifiers.Control);
        Assert.Equal("123456789 lo", field.Text);
        var submitted = "";
        field.Submitted += t => submitted = t;
        host.Input.Key(Keys.Enter);
        Assert.Equal(field.Text, submitted);
    }

    [Fact]
    public void A_password_field_shows_dots_and_lets_nothing_out_through_the_clipboard()
    {
        using var host = TestHosts.Headless();
        var field = host.Ui.ScreenLayer.Add(new InputField("passwordField") { IsPassword = true });
        field.Place(0.5f, 0.5f, 0, 0, 800, 110);
        var plain = host.Ui.ScreenLayer.Add(new InputField("plainField"));
        plain.Place(0.5f, 0.5f, 0, 200, 800, 110);
        // Six dots, as many as there are letters in the password typed next, give the width to
        // compare with.
        host.Type("plainField", "••••••");
        host.Type("passwordField", "secret");
        Assert.Equal("secret", field.Text);
        // Same width as six dots typed in the clear: the field drew dots, not the letters.
        Assert.Equal(plain.RenderedOrNull()!.Width, field.RenderedOrNull()!.Width, 1);
        host.Ui.Clipboard.SetText("before");
        host.Input.Key(Keys.A, KeyModifiers.Control);
        host.Input.Key(Keys.C, KeyModifiers.Control);
        host.Input.Key(Keys.X, KeyModifiers.Control);
        // Neither shortcut touches the clipboard, and cutting does not delete the text either.
        Assert.Equal(("before", "secret"), (host.Ui.Clipboard.GetText(), field.Text));
    }

    [Fact]
    public void Scroll_list_keeps_only_the_rows_in_view_and_rebinds_them()
    {
        using var host = TestHosts.Headless();
        var bound = new Dictionary<Widget, int>();
        // The binder notes the last index given to each row widget, so reused rows can be checked
        // against the index the list reports for them.
        var list = host.Ui.ScreenLayer.Add(new ScrollList("trackList", 100, () => new Panel("row", Color.Gray), (row, i) => bound[row] = i));
        list.Place(0.5f, 0.5f, 0, 0, 1000, 500);
        list.ItemCount = 1000;
        host.Frame(0.016);
        // Five rows of 100 fill the 500 unit view, and the list holds one more beyond its edge.
        Assert.Equal([0, 1, 2, 3, 4, 5], list.VisibleRows.Select(r => r.Index));
        // Twenty drags of 300 units come to 6000, about 60 rows, which explains the bound of 50
        // below. The two seconds after them let any movement left over from the drags end.
        for (var i = 0; i < 20; i++) host.Drag(new Vector2(540, 1100), new Vector2(540, 800), 0.5, 10);
        host.Advance(2);
        var visible = list.VisibleRows.ToList();
        Assert.True(visible[0].Index > 50, $"first visible row {visible[0].Index}");
        Assert.All(visible, r => Assert.Equal(r.Index, bound[r.Row]));
        // Scrolling past dozens of rows must reuse widgets: with six in view, only a couple of
        // spares are allowed.
        Assert.True(list.RowsCreated <= 8, $"{list.RowsCreated} rows made");
        var before = list.ScrollOffset;
        host.Input.Scroll(new Vector2(540, 960), -96);
        Assert.Equal(before + 96, list.ScrollOffset, 1);
        // Far beyond the content, the offset is held at the end, where the last of 1000 rows has
        // index 999. The rows are rebuilt by the frame that follows.
        list.ScrollTo(1e9f);
        host.Frame(0.016);
        Assert.Equal(999, list.VisibleRows.Last().Index);
    }

    [Fact]
    public void Carousel_pages_by_swipe_and_stays_inside_its_pages()
    {
        using var host = TestHosts.Headless();
        var carousel = host.Ui.ScreenLayer.Add(new Carousel("pages"));
        carousel.Place(0.5f, 0.5f, 0, 0, 1000, 400);
        for (var i = 0; i < 3; i++) carousel.AddPage(new Panel($"page{i}", Color.Gray));
        var changes = new List<int>();
        carousel.PageChanged += changes.Add;
        host.Frame(0.016);
        host.Drag(new Vector2(900, 960), new Vector2(200, 960), 0.3);
        host.Advance(1);
        Assert.Equal(1, carousel.CurrentPage);
        Assert.Equal(new UiRect(40, 760, 1000, 400), host.Find("page1")!.WorldRect);
        // From page 1 the first swipe reaches page 2, the last one, and the second has nowhere to
        // go. It must raise no event either, as the list of changes shows at the end.
        host.Drag(new Vector2(900, 960), new Vector2(200, 960), 0.3);
        host.Drag(new Vector2(900, 960), new Vector2(200, 960), 0.3);
        host.Advance(1);
        Assert.Equal(2, carousel.CurrentPage);
        // A slow pull of 60 units towards the previous page is too little to turn it, so the
        // carousel returns to page 2.
        host.Drag(new Vector2(500, 960), new Vector2(560, 960), 1);
        host.Advance(1);
        Assert.Equal(2, carousel.CurrentPage);
        Assert.Equal([1, 2], changes);
    }

    [Fact]
    public void Toast_shows_then_fades_away()
    {
        using var host = TestHosts.Headless();
        host.Services.ShowToast("ذخیره شد");
        Assert.True(host.Ui.Toast.IsShowing);
        Assert.Equal("ذخیره شد", host.Ui.Toast.Text);
        // The two checks bracket the toast's life: still there after 2.4 s and gone by 2.7 s.
        host.Advance(2.4);
        Assert.True(host.Ui.Toast.IsShowing);
        host.Advance(0.3);
        Assert.False(host.Ui.Toast.IsShowing);
    }

    [Fact]
    public void Escape_is_the_back_key_and_the_shake_comes_from_a_key_or_a_quick_mouse_shake()
    {
        using var host = TestHosts.Headless();
        var (back, shakes) = (0, 0);
        host.Navigation.Push("page", () => back++);
        host.Input.Shaken += () => shakes++;
        host.Input.Key(Keys.Escape);
        host.Input.Key(Keys.F6);
        Assert.Equal((1, 1), (back, shakes));
        // Swings of 200 units every 0.05 s count as one shake in total, not one for each turn. The
        // same rhythm with swings of 30 units, in the second loop, counts as none.
        foreach (var x in new[] { 400, 600, 400, 600, 400, 600 })
        {
            host.Frame(0.05);
            host.Input.PointerMove(new Vector2(x, 900));
        }
        Assert.Equal(2, shakes);
        foreach (var x in new[] { 400, 430, 400, 430, 400, 430 })
        {
            host.Frame(0.05);
            host.Input.PointerMove(new Vector2(x, 900));
        }
        Assert.Equal(2, shakes);
    }

    [Fact]
    public void Hidden_and_destroyed_widgets_are_not_found_nor_hit()
    {
        using var host = TestHosts.Headless();
        var panel = host.Ui.ScreenLayer.Add(new Panel("panel"));
        panel.Stretch();
        var button = panel.Add(new Button("hiddenButton"));
        button.Stretch();
        var shown = 0;
        // Hidden takes one off and Shown adds one, so zero means the button heard as many of one
        // as of the other when only its parent was hidden and shown.
        button.Hidden += () => shown--;
        button.Shown += () => shown++;
        panel.Hide();
        Assert.Null(host.Find("hiddenButton"));
        panel.Show();
        Assert.Equal(0, shown);
        Assert.NotNull(host.Find("hiddenButton"));
        panel.Destroy();
        Assert.True(button.IsDestroyed);
        Assert.Null(host.Find("hiddenButton"));
    }
}

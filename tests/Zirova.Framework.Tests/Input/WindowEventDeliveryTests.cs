/*
 * Drives a headless host through WindowEventDelivery with scripted events and watches what
 * widgets, navigation and text fields receive. WideWindow makes the host and the delivery,
 * WindowEventScript turns a line of text into events, and Deliver passes them on in order. Several
 * tests assert straight after Deliver, without running a frame, because the effects must come
 * within that call.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Hosting;
using Zirova.Framework.Input;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Input;

/// <summary>
/// The window's events of one frame, injected below the device layer, reach the widgets in
/// order. The window is 800 × 960 pixels: the canvas fills the middle 540 columns at half scale,
/// with bars of 130 on each side, so pixel (400, 480) is the canvas's centre.
/// </summary>
public class WindowEventDeliveryTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with "using var _ = host".
    /// </summary>
    private static (GameHost Host, WindowEventDelivery Delivery) WideWindow()
    {
        var host = TestHosts.Headless();
        host.Resize(800, 960);
        return (host, new WindowEventDelivery(host));
    }

    // The button covers design x 340–740, y 860–1060: pixels x 300–500, y 430–530.
    private static Button CentreButton(GameHost host)
    {
        var button = host.Ui.ScreenLayer.Add(new Button("okButton", "ok"));
        button.Place(0.5f, 0.5f, 0, 0, 400, 200);
        return button;
    }

    /// <summary>
    /// A pixel x becomes design x by taking off the bar and doubling: 310 gives 360, inside the
    /// button, 290 gives 320, just outside, and 60 lies in the bar. A click needs its press and its
    /// release on the button and little movement between them. Five pixels of movement still click,
    /// but 80 pixels out and back do not, though the pointer stays over the button throughout.
    /// </summary>
    [Theory]
    [InlineData("down 400,480 | up 400,480", 1)]
    [InlineData("down 400,480 | up 400,480 | down 410,470 | up 410,470 | down 390,490 | up 390,490", 3)]
    [InlineData("down 400,100 | move 400,480 | up 400,480", 0)]
    [InlineData("down 400,100 | up 400,480", 0)]
    [InlineData("down 400,480 | move 403,481 | move 405,482 | up 405,482", 1)]
    [InlineData("down 400,480 | move 480,480 | move 400,480 | up 400,480", 0)]
    [InlineData("down 310,480 | up 310,480", 1)]
    [InlineData("down 290,480 | up 290,480", 0)]
    [InlineData("down 60,480 | up 60,480", 0)]
    public void Presses_and_releases_of_one_frame_are_clicks_on_the_widget_under_them(string frame, int clicks)
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var clicked = 0;
        CentreButton(host).Clicked += () => clicked++;
        delivery.Deliver(WindowEventScript.Parse(frame));
        host.Frame(1 / 60.0);
        Assert.Equal(clicks, clicked);
        Assert.False(host.Input.IsPointerDown);
    }

    [Fact]
    public void A_press_in_one_frame_and_its_release_in_a_later_one_is_one_click()
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var clicked = 0;
        CentreButton(host).Clicked += () => clicked++;
        delivery.Deliver(WindowEventScript.Parse("move 400,480 | down 400,480"));
        host.Frame(1 / 60.0);
        Assert.Equal(0, clicked);
        // An empty delivery stands for a frame without events; the press must stay held through
        // it.
        delivery.Deliver([]);
        host.Frame(1 / 60.0);
        delivery.Deliver(WindowEventScript.Parse("up 400,480"));
        // No frame runs after the release, so the click has to be raised inside Deliver.
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Both recorders write to one shared list, so it shows the order across widgets as well as the
    /// amounts.
    /// </summary>
    private sealed class WheelRecorder(string name, List<string> log) : Widget(name)
    {
        protected internal override bool OnScroll(float delta)
        {
            log.Add($"{Name} {delta}");
            return true;
        }
    }

    [Fact]
    public void Wheel_steps_reach_the_widget_under_each_one_in_order()
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var log = new List<string>();
        // The top widget covers design y 280–680, which is pixels 140–340, and the bottom one
        // pixels 620–820. The wheel step at pixel 480 falls between them, so five steps leave four
        // lines in the log.
        host.Ui.ScreenLayer.Add(new WheelRecorder("top", log) { RaycastTarget = true }).Place(0.5f, 0.25f, 0, 0, 1080, 400);
        host.Ui.ScreenLayer.Add(new WheelRecorder("bottom", log) { RaycastTarget = true }).Place(0.5f, 0.75f, 0, 0, 1080, 400);
        // Design y 480 is pixel 240; design y 1440 is pixel 720.
        delivery.Deliver(WindowEventScript.Parse("wheel 400,240,1 | wheel 400,720,-2 | wheel 400,240,0.5 | wheel 400,480,3 | wheel 400,720,1"));
        var row = WindowEventDelivery.WheelStepUnits;
        Assert.Equal([$"top {row}", $"bottom {-2 * row}", $"top {row / 2}", $"bottom {row}"], log);
    }

    /// <summary>
    /// Repeats of a held Escape or F6 do not count, while separate presses in the same frame each
    /// do.
    /// </summary>
    [Theory]
    [InlineData("key Escape", 1, 0)]
    [InlineData("key Escape | key Escape", 2, 0)]
    [InlineData("key Escape | key Escape repeat | key Escape repeat", 1, 0)]
    [InlineData("key F6", 0, 1)]
    [InlineData("key F6 | key F6 repeat | key Escape", 1, 1)]
    [InlineData("key A | key Back | key Enter", 0, 0)]
    public void The_back_key_and_the_shake_key_act_once_per_press_however_quick(string frame, int backs, int shakes)
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var backed = 0;
        var shaken = 0;
        // The callback counts and leaves the entry on the stack, so a second Escape reaches the
        // same page again.
        host.Navigation.Push("page", () => backed++);
        host.Input.Shaken += () => shaken++;
        delivery.Deliver(WindowEventScript.Parse(frame));
        Assert.Equal((backs, shakes), (backed, shaken));
    }

    /// <summary>
    /// In the third case "ab" is gone after two deletions, and the last repeat finds an empty field
    /// and changes nothing. Unlike Escape, Backspace acts on its repeats. Ctrl+A selects the text,
    /// so the "x" typed next replaces it all. Enter submits the text and leaves it in the field.
    /// </summary>
    [Theory]
    [InlineData("text ab | key Back | text c", "ac", "")]
    [InlineData("text abc | key Enter", "abc", "abc")]
    [InlineData("text ab | key Back | key Back repeat | key Back repeat", "", "")]
    [InlineData("text سلام | key Back | text ن", "سلان", "")]
    [InlineData("text Zirova | key A ctrl | text x", "x", "")]
    public void Typing_and_editing_keys_of_one_frame_keep_their_order(string frame, string text, string submitted)
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var field = host.Ui.ScreenLayer.Add(new InputField("nameField"));
        field.Place(0.5f, 0.5f, 0, 0, 800, 110);
        var sent = "";
        field.Submitted += s => sent = s;
        // The click gives the field the focus. Typed events carry no position, so the focus has to
        // be there before they come.
        delivery.Deliver(WindowEventScript.Parse("down 400,480 | up 400,480"));
        Assert.Same(field, host.Input.Focused);
        delivery.Deliver(WindowEventScript.Parse(frame));
        Assert.Equal((text, submitted), (field.Text, sent));
    }

    /// <summary>
    /// Agrees to the drag when it begins and keeps the velocity that is handed over when it ends.
    /// </summary>
    private sealed class FlingRecorder() : Widget("flung")
    {
        public Vector2 Velocity { get; private set; }

        protected internal override bool OnBeginDrag(Vector2 start, Vector2 delta) => true;

        protected internal override void OnEndDrag(Vector2 point, Vector2 velocity) => Velocity = velocity;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_drag_is_as_fast_however_many_moves_each_frame_brings(int movesPerFrame)
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var flung = host.Ui.ScreenLayer.Add(new FlingRecorder { RaycastTarget = true });
        flung.Stretch();
        delivery.Deliver(WindowEventScript.Parse("down 400,300"));
        // 30 pixels a frame downwards (60 design units), at 60 frames a second: 3600 units a second.
        var y = 300f;
        for (var frame = 0; frame < 10; frame++)
        {
            host.Frame(1 / 60.0);
            // Splits the same 30 pixels into equal steps: three moves go to y + 10, y + 20 and y +
            // 30, one move straight to y + 30. The speed must not depend on the split.
            var moves = Enumerable.Range(1, movesPerFrame).Select(i => WindowInputEvent.Move(400, y + 30f * i / movesPerFrame)).ToList();
            y += 30;
            delivery.Deliver(moves);
        }
        // Released where the last move ended, at y = 600, so the release adds no distance of its
        // own.
        delivery.Deliver([WindowInputEvent.Release(400, y)]);
        Assert.InRange(flung.Velocity.Y, 3400, 3800);
        Assert.InRange(flung.Velocity.X, -1, 1);
    }

    [Fact]
    public void The_window_asking_to_be_drawn_again_is_raised_and_moves_nothing()
    {
        var (host, delivery) = WideWindow();
        using var _ = host;
        var redraws = 0;
        delivery.WindowNeedsRedraw += () => redraws++;
        var clicked = 0;
        CentreButton(host).Clicked += () => clicked++;
        // A redraw between press and release must not break the click.
        delivery.Deliver(WindowEventScript.Parse("down 400,480 | redraw | up 400,480 | redraw"));
        Assert.Equal((2, 1), (redraws, clicked));
    }
}

/*
 * Drives a real window with events from xdotool and checks that none is lost, merged or put out of
 * order. Open starts a session on InputScreen, whose button and wheel recorders write to a list
 * shared with the test. A test sends its events in one command, runs frames until the expected
 * entries arrive, and then compares the list or the state of the field. Pointer positions are in
 * window pixels, half the canvas units used by Place, added to the window's corner from
 * ShowWindow.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.Window;

/// <summary>
/// Real pointer and keyboard events, sent through the X server while the game waits between two
/// frames, so everything sent arrives inside one frame, as a tap or a fast click does.
/// </summary>
[Trait("Devices", "real")]
[Collection(HostCollection.Name)]
public class WindowInputTests
{
    private sealed class InputScreen(List<string> log) : Screen
    {
        protected override IEnumerator Load()
        {
            Root.Add(new Panel("back", Color.DarkSlateBlue)).Stretch();
            var button = Root.Add(new Button("okButton", "ok"));
            button.Place(0.5f, 0.5f, 0, 0, 400, 200);
            // The frame number goes into the entry so that a test can tell whether several clicks
            // were handled in the same frame.
            button.Clicked += () => log.Add($"click {Host.Clock.FrameCount}");
            Root.Add(new WheelRecorder("top", log)).Place(0.5f, 0.1f, 0, 0, 1080, 300);
            Root.Add(new WheelRecorder("bottom", log)).Place(0.5f, 0.9f, 0, 0, 1080, 300);
            var field = Root.Add(new InputField("nameField"));
            field.Place(0.5f, 0.3f, 0, 0, 800, 110);
            yield break;
        }
    }

    private sealed class WheelRecorder : Widget
    {
        private readonly List<string> _log;

        public WheelRecorder(string name, List<string> log) : base(name)
        {
            _log = log;
            // Makes the widget a target for the pointer, so that wheel steps over it reach
            // OnScroll.
            RaycastTarget = true;
        }

        protected internal override bool OnScroll(float delta)
        {
            _log.Add($"{Name} {delta}");
            return true;
        }
    }

    // The window is 540 × 960 pixels: the canvas fills it at half scale.
    private static WindowSession Open(List<string> log)
    {
        var session = new WindowSession(
            new HostOptions { WindowWidth = 540, WindowHeight = 960, DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Silent, UseDeviceMicrophone = false },
            host =>
            {
                host.Screens.Register("Input", () => new InputScreen(log));
                host.Screens.LoadScreen("Input");
            });
        // Tests look up widgets and click at once, so the session is handed over only when the
        // screen has finished loading.
        Assert.True(session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready));
        return session;
    }

    [WindowFact]
    public void Presses_of_zero_length_on_a_button_are_each_taken_even_three_in_one_frame()
    {
        var log = new List<string>();
        using var session = Open(log);
        var (x, y) = Xdotool.ShowWindow();
        Xdotool.Run("mousemove", x + 270, y + 480, "mousedown", 1, "mouseup", 1);
        Assert.True(session.RunUntil(() => log.Count >= 1, 120), "the press was lost");
        // Waiting stops at the first entry, so a few more frames are run to let a wrongly repeated
        // click show itself.
        session.RunFrames(5);
        Assert.Single(log);

        log.Clear();
        Xdotool.Run("mousedown", 1, "mouseup", 1, "mousedown", 1, "mouseup", 1, "mousedown", 1, "mouseup", 1);
        Assert.True(session.RunUntil(() => log.Count >= 3, 120), $"only {log.Count} of three presses were taken");
        session.RunFrames(5);
        Assert.Equal(3, log.Count);
        // The entries hold the frame number, so a single distinct one means that all three clicks
        // fell in the same frame.
        Assert.Single(log.Distinct());
    }

    [WindowFact]
    public void Wheel_steps_scroll_what_is_under_the_pointer_at_each_step_in_order()
    {
        var log = new List<string>();
        using var session = Open(log);
        var (x, y) = Xdotool.ShowWindow();
        // Button 4 is a step away from the player, 5 a step towards.
        Xdotool.Run("mousemove", x + 270, y + 50, "click", 4, "click", 4, "mousemove", x + 270, y + 910, "click", 5);
        Assert.True(session.RunUntil(() => log.Count >= 3, 120), $"only {log.Count} of three wheel steps arrived");
        var row = Zirova.Framework.Input.WindowEventDelivery.WheelStepUnits;
        Assert.Equal([$"top {row}", $"top {row}", $"bottom {-row}"], log);
    }

    [WindowFact]
    public void Typing_and_an_editing_key_sent_at_once_keep_their_order_and_a_quick_escape_goes_back()
    {
        var log = new List<string>();
        using var session = Open(log);
        var backs = 0;
        session.Host.Navigation.Push("page", () => backs++);
        var (x, y) = Xdotool.ShowWindow();
        // The field is centred at 0.3 of 960 rows, which is 288.
        Xdotool.Run("mousemove", x + 270, y + 288, "click", 1);
        var field = session.Host.Get<InputField>("nameField");
        Assert.True(session.RunUntil(() => field.IsFocused, 120), "the field did not take the click");
        Xdotool.Run("type", "--delay", 0, "ab");
        Xdotool.Run("key", "--delay", 0, "BackSpace", "c", "Escape");
        Assert.True(session.RunUntil(() => backs > 0, 120), "the quick Escape was lost");
        session.RunFrames(5);
        // Backspace must take the b before c is typed: any other order gives a text other than ac.
        // One back call shows that Escape counted once.
        Assert.Equal(("ac", 1), (field.Text, backs));
    }
}

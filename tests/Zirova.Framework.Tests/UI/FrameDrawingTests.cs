/*
 * Checks that the host draws a frame when the picture has changed and skips it otherwise, by
 * reading Host.DrawnFrames before and after a stretch of game time. The drawing tests build a Page
 * on a fresh headless host, and its constructor runs the game until it rests, so later frames come
 * from what the test does. Two tables of named actions feed the theories: one of real changes, one
 * of writes that leave the picture alone. Other tests count frames for timers, tweens, the caret
 * and particles. The last applies the same idea to layout, with a widget that counts its passes.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Components;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tests.UI;

/// <summary>A frame is drawn only when something showing changed; a still page draws nothing.</summary>
public class FrameDrawingTests
{
    /// <summary>A page of every kind of widget, laid out and drawn once.</summary>
    public sealed class Page
    {
        /// <summary>
        /// The tables below lean on this starting state. Box is red, 200 by 100, at offset 0,0,
        /// which a change must differ from and a same-value write must match. Hidden is added last,
        /// so it is already the front widget under Root.
        /// </summary>
        public Page(GameHost host)
        {
            Host = host;
            Root = host.Ui.ScreenLayer.Add(new Widget("page"));
            Root.Stretch();
            Box = Root.Add(new Panel("box", Color.Red));
            Box.Place(0.5f, 0.5f, 0, 0, 200, 100);
            Child = Box.Add(new Widget("child"));
            Label = Root.Add(new Label("label", "سلام"));
            Label.Place(0.5f, 0.1f, 0, 0, 600, 80);
            Image = Root.Add(new Image("image"));
            Button = Root.Add(new Button("button", "ok"));
            Fill = Root.Add(new FillBar("fill"));
            Toggle = Root.Add(new Toggle("toggle"));
            Slider = Root.Add(new Slider("slider"));
            Field = Root.Add(new InputField("field"));
            Field.Place(0.5f, 0.8f, 0, 0, 800, 110);
            List = Root.Add(new ScrollList("list", 100, () => new Label("row"), (row, i) => ((Label)row).Text = $"{i}"));
            List.Place(0.5f, 0.5f, 0, 300, 600, 300);
            // Fifty rows of 100 units make 5000 units of content behind a 300 unit view, which
            // leaves room for the scroll to 120 in the change table.
            List.ItemCount = 50;
            Carousel = Root.Add(new Carousel("carousel"));
            Carousel.Place(0.5f, 0.3f, 0, 0, 600, 200);
            Carousel.AddPage(new Widget("page0"));
            Carousel.AddPage(new Widget("page1"));
            Particles = Root.Add(new ParticleEffect("particles"));
            Hidden = Root.Add(new Panel("hidden", Color.Blue));
            Hidden.Hide();
            // Uses up the frames caused by building the page; otherwise they would be counted in
            // the first measurement of a test.
            Settle();
        }

        public GameHost Host { get; }
        public Widget Root { get; }
        public Panel Box { get; }
        public Widget Child { get; }
        public Label Label { get; }
        public Image Image { get; }
        public Button Button { get; }
        public FillBar Fill { get; }
        public Toggle Toggle { get; }
        public Slider Slider { get; }
        public InputField Field { get; }
        public ScrollList List { get; }
        public Carousel Carousel { get; }
        public ParticleEffect Particles { get; }
        public Panel Hidden { get; }

        public void Settle() => Host.Advance(3);

        /// <summary>Frames drawn while the given game time passes.</summary>
        public long FramesOver(double seconds)
        {
            // The counter runs on for the life of the host, so the result is a difference.
            // Measuring also moves the game forward: two calls in a row cover two successive
            // stretches, not the same one.
            var before = Host.DrawnFrames;
            Host.Advance(seconds);
            return Host.DrawnFrames - before;
        }
    }

    /// <summary>
    /// An action belongs here only if it alters what the settled page shows: Hidden can be shown
    /// because it starts hidden, and the carousel can go to page 1 because it starts on page 0. The
    /// text is used only in failure messages.
    /// </summary>
    public static TheoryData<string, Action<Page>> Changes => new()
    {
        { "position", p => p.Box.Position = new Vector2(10, 0) },
        { "size", p => p.Box.Size = new Vector2(300, 100) },
        { "anchors", p => p.Box.AnchorMax = new Vector2(0.6f, 0.5f) },
        { "pivot", p => p.Box.Pivot = Vector2.Zero },
        { "scale", p => p.Box.Scale = new Vector2(2) },
        { "rotation", p => p.Box.Rotation = 0.5f },
        { "alpha", p => p.Box.Alpha = 0.5f },
        { "colour", p => p.Box.Color = Color.Green },
        { "hidden", p => p.Box.Hide() },
        { "shown", p => p.Hidden.Show() },
        { "child added", p => p.Box.Add(new Panel("more", Color.White)) },
        { "child removed", p => p.Child.RemoveFromParent() },
        { "child destroyed", p => p.Child.Destroy() },
        { "brought to front", p => p.Box.BringToFront() },
        { "label text", p => p.Label.Text = "خداحافظ" },
        { "label style", p => p.Label.FontSize = 60 },
        { "image picture", p => p.Image.Picture = Picture.Solid(4, 4) },
        { "button made inert", p => p.Button.Interactable = false },
        { "fill bar value", p => p.Fill.FillAmount = 0.5f },
        { "toggle switched", p => p.Toggle.IsOn = true },
        { "slider moved", p => p.Slider.Value = 0.7f },
        { "field typed into", p => p.Field.Text = "abc" },
        { "list scrolled", p => p.List.ScrollTo(120) },
        { "list items", p => p.List.ItemCount = 10 },
        { "carousel page", p => p.Carousel.GoTo(1, animate: false) },
        { "toast", p => p.Host.Ui.Toast.Show("hello") },
        { "popup", p => p.Host.Ui.Popups.Show(new Panel("popup", Color.White)) },
        { "particle burst", p => p.Particles.Emit(5) },
        { "invalidated", p => p.Host.Invalidate() },
        { "background", p => p.Host.Background = Color.Navy },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_on_screen_draws_again_and_then_the_page_rests(string change, Action<Page> apply)
    {
        using var host = TestHosts.Headless();
        var page = new Page(host);
        // The page must be silent for a full second first, or the single frame counted next could
        // not be put down to the change.
        Assert.Equal(0, page.FramesOver(1));
        apply(page);
        // One step of 1/60 s must draw exactly one frame, so a change may not be put off to a
        // later step.
        Assert.True(page.FramesOver(1 / 60.0) == 1, $"{change}: the frame after the change was not drawn");
        // Some changes animate or time out by themselves, such as the toast, which stays for more
        // than two seconds. They get three seconds to finish before stillness is demanded.
        page.Host.Advance(3);
        Assert.True(page.FramesOver(2) == 0, $"{change}: frames were still drawn two seconds on");
    }

    /// <summary>
    /// These writes either repeat the current value or come down to it. -1 is below the range of
    /// the fill bar and slider, and a scroll to -50 from the top stays at the top, so the shown
    /// result is the same. Moving or recolouring Hidden does change its state, but nothing of it is
    /// on screen.
    /// </summary>
    public static TheoryData<string, Action<Page>> SameValues => new()
    {
        { "position", p => p.Box.Position = p.Box.Position },
        { "size", p => p.Box.Place(0.5f, 0.5f, 0, 0, 200, 100) },
        { "colour", p => p.Box.Color = Color.Red },
        { "shown again", p => p.Box.Show() },
        { "label text", p => p.Label.Text = "سلام" },
        { "label style", p => p.Label.Style = p.Label.Style },
        { "fill bar value", p => p.Fill.FillAmount = -1 },
        { "slider value", p => p.Slider.Value = -1 },
        { "toggle", p => p.Toggle.IsOn = false },
        { "field text", p => p.Field.Text = "" },
        { "list scrolled to the top", p => p.List.ScrollTo(-50) },
        { "carousel page", p => p.Carousel.GoTo(0, animate: false) },
        { "front widget to the front", p => p.Hidden.BringToFront() },
        { "a hidden widget moved", p => p.Hidden.Position = new Vector2(300, 300) },
        { "a hidden widget recoloured", p => p.Hidden.Color = Color.Yellow },
    };

    [Theory]
    [MemberData(nameof(SameValues))]
    public void Writing_what_is_already_shown_draws_nothing(string change, Action<Page> apply)
    {
        using var host = TestHosts.Headless();
        var page = new Page(host);
        page.Settle();
        // Each write is measured on its own step, so a failure names the first frame that was
        // drawn and a write that is only sometimes noticed is still caught.
        for (var frame = 0; frame < 60; frame++)
        {
            apply(page);
            Assert.True(page.FramesOver(1 / 60.0) == 0, $"{change}: frame {frame} was drawn");
        }
    }

    [Fact]
    public void A_label_changed_once_a_second_draws_once_a_second()
    {
        using var host = TestHosts.Headless();
        var page = new Page(host);
        var seconds = 0;
        // The timer and the writer widget share the captured variable seconds: the timer raises
        // it, and the widget keeps writing the same text until it does.
        host.Timers.Repeat(1, 1, () => page.Label.Text = $"{++seconds}");
        // Pages write their texts every frame; only a new one counts.
        host.Ui.Add(new WritesEveryFrame(page.Label, () => $"{seconds}"));
        // Half a second moves the measured stretch between two ticks. It then runs from 0.5 to
        // 10.5 s and takes in the ticks at 1 to 10, so ten frames are due and the range allows one
        // more.
        host.Advance(0.5);
        Assert.InRange(page.FramesOver(10), 10, 11);
    }

    /// <summary>
    /// Stands for a page that writes its label on each update whether or not the text is new, so
    /// the label itself has to notice equal text.
    /// </summary>
    private sealed class WritesEveryFrame(Label label, Func<string> text) : Widget("writer")
    {
        protected internal override void Update(float deltaTime) => label.Text = text();
    }

    [Fact]
    public void A_tween_draws_every_frame_it_runs_and_stops_when_it_ends()
    {
        using var host = TestHosts.Headless();
        var page = new Page(host);
        host.Tweens.Play(page.Box.MoveTo(new Vector2(0, 400), 0.5f));
        // A tween of 0.5 s at 60 steps a second gives 30 frames, with one more allowed at its end.
        // The measured 0.6 s outlasts it, so the position checked next is the final one.
        Assert.InRange(page.FramesOver(0.6), 30, 31);
        Assert.Equal(new Vector2(0, 400), page.Box.Position);
        Assert.Equal(0, page.FramesOver(2));

        // An endless animation on something not showing draws nothing; shown, it draws every frame.
        var loading = new LoadingIndicator(host);
        loading.Show("…", blockScreen: true);
        Assert.Equal(60, page.FramesOver(1));
        loading.Hide();
        // This step takes the frame that wipes the indicator off the screen. Its count is ignored
        // so that the next measurement starts from a still page.
        page.FramesOver(1 / 60.0);
        Assert.Equal(0, page.FramesOver(2));
        // The animation is still registered with the host, so the zero above comes from its target
        // being hidden and not from the tween having ended.
        Assert.True(host.Tweens.Count > 0);
    }

    [Fact]
    public void The_caret_draws_as_it_blinks_and_particles_until_the_last_one_dies()
    {
        using (var host = TestHosts.Headless())
        {
            var page = new Page(host);
            // The click gives the field focus, which starts the caret. Over three seconds it
            // changes every half second, so six frames are due, and the range allows a seventh.
            host.Click("field");
            // Shown for half a second, hidden for half a second.
            Assert.InRange(page.FramesOver(3), 6, 7);
        }
        using (var host = TestHosts.Headless())
        {
            var page = new Page(host);
            page.Particles.Emit(3);
            // They live 1.2 s: 72 frames at 60 a second, and one more to clear the last.
            Assert.InRange(page.FramesOver(3), 72, 73);
        }
    }

    [Fact]
    public void The_tree_is_laid_out_only_when_a_rectangle_may_have_moved()
    {
        using var host = TestHosts.Headless();
        var counter = host.Ui.ScreenLayer.Add(new LayoutCounter());
        var child = counter.Add(new Widget("child"));
        child.Place(0, 0, 10, 10, 100, 100);
        // With the anchor and pivot both at the top left, Position is the corner of the rectangle
        // itself, so moving it to 20,10 must give a WorldRect that starts at 20,10.
        child.Pivot = Vector2.Zero;
        host.Advance(1);
        var layouts = counter.Layouts;
        host.Advance(1);
        host.Ui.LayoutAll();
        Assert.Equal(layouts, counter.Layouts);

        child.Position = new Vector2(20, 10);
        host.Ui.LayoutAll();
        Assert.Equal((layouts + 1, new UiRect(20, 10, 100, 100)), (counter.Layouts, child.WorldRect));
        // A colour cannot move a rectangle, so the frame it causes must not lead to another layout
        // pass.
        child.Color = Color.Red;
        host.Advance(1 / 60.0);
        Assert.Equal(layouts + 1, counter.Layouts);

        // A widget moved while hidden is where it belongs once shown.
        child.Hide();
        // A step passes while the child is hidden, so its move comes after the tree has dealt with
        // the hiding, and the new place has to be picked up when it is shown.
        host.Advance(1 / 60.0);
        child.Position = new Vector2(50, 60);
        child.Show();
        host.Ui.LayoutAll();
        Assert.Equal(new UiRect(50, 60, 100, 100), child.WorldRect);

        // Containers that stack their children lay them out again when one goes.
        var second = counter.Add(new Widget("second"));
        host.Ui.LayoutAll();
        layouts = counter.Layouts;
        second.RemoveFromParent();
        host.Ui.LayoutAll();
        Assert.Equal(layouts + 1, counter.Layouts);
    }

    /// <summary>
    /// Counts the passes that reach its children and still calls the base method, so the children
    /// get their rectangles as usual.
    /// </summary>
    private sealed class LayoutCounter : Widget
    {
        public LayoutCounter() : base("counter") => Stretch();

        public int Layouts { get; private set; }

        protected override void LayoutChildren()
        {
            Layouts++;
            base.LayoutChildren();
        }
    }
}

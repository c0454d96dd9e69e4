/*
 * Checks the widget gallery screen in two ways: headless, by driving its widgets by name and
 * reading their state back, and in a real window, by sampling the colours of a captured picture.
 * Both tests start a host on a newly named temporary data folder, with silent audio and no device
 * microphone. The window test carries an attribute that skips it when there is no display. The
 * collection declared here keeps its tests from running in parallel with each other or with other
 * collections.
 */
using Zirova.Desktop.Gallery;
using Zirova.Framework.Audio;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.UI;

namespace Zirova.Desktop.Tests;

/// <summary>A test that opens a real window; it skips, saying why, only when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is decided as the attribute is constructed; left null, it lets the test run.
    /// </summary>
    public WindowFactAttribute()
    {
        if (!WindowSession.DisplayAvailable) Skip = "No X display: set DISPLAY or run ./test.sh, which starts Xvfb";
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}

[Collection(HostCollection.Name)]
public class GalleryTests
{
    private static HostOptions Options() => new()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "zirova-tests", Guid.NewGuid().ToString("N")),
        AudioOutput = AudioOutputKind.Silent,
        UseDeviceMicrophone = false,
    };

    [Fact]
    public void The_gallery_holds_every_widget_kind_and_its_popup_and_toast_work()
    {
        using var host = GameHost.StartHeadless(Options());
        host.Screens.Register(GalleryScreen.ScreenName, () => new GalleryScreen());
        var screen = host.LoadScreenAndWait(GalleryScreen.ScreenName);
        // Exact runtime types are collected, so a widget of a derived class would not count as its
        // base class.
        var kinds = screen.Root.Descendants().Select(w => w.GetType()).ToHashSet();
        Type[] expected = [typeof(Image), typeof(Label), typeof(Button), typeof(Panel), typeof(Toggle), typeof(Slider), typeof(FillBar), typeof(InputField), typeof(ScrollList), typeof(Carousel), typeof(ParticleEffect)];
        Assert.All(expected, t => Assert.Contains(t, kinds));
        // The toast must already show once the screen has loaded, before any button is clicked.
        Assert.True(host.Ui.Toast.IsShowing);

        host.Click("popupButton");
        Assert.True(host.Ui.Popups.IsShowing);
        host.Advance(0.5);
        host.Click("popupClose");
        Assert.False(host.Ui.Popups.IsShowing);
        host.Click("toastButton");
        Assert.Contains("Toast 1", host.Ui.Toast.Text, StringComparison.Ordinal);
        host.Click("musicToggle");
        // The text sought is Persian for "off": a single click must leave the toggle off.
        Assert.Contains("خاموش", host.Get<Label>("toggleLabel").Text, StringComparison.Ordinal);
        host.Type("nameField", "Sara سارا");
        Assert.Equal("Sara سارا", host.Get<InputField>("nameField").Text);
    }

    [Trait("Devices", "real")]
    [WindowFact]
    public void The_gallery_screenshot_in_a_real_window_is_not_blank()
    {
        using var session = new WindowSession(Options(), host =>
        {
            host.Screens.Register(GalleryScreen.ScreenName, () => new GalleryScreen());
            host.Screens.LoadScreen(GalleryScreen.ScreenName);
        });
        Assert.True(session.RunUntil(() => session.Host.Screens.State == ScreenState.Ready));
        session.RunFrames(30);
        var picture = session.Capture();
        var path = Path.Combine(Path.GetTempPath(), "zirova-gallery-test.png");
        picture.SavePng(path);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Every third pixel is sampled in both directions, and the set keeps each distinct colour
        // once, without its alpha.
        var colours = new HashSet<(byte, byte, byte)>();
        var background = 0;
        for (var y = 0; y < picture.Height; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
                if ((r, g, b) == (18, 16, 38)) background++;
            }
        }
        // The size asserted above makes this 180 * 320 = 57600 samples, so 5760 to 46080 of them
        // may be background. A picture of nothing but background fails both checks below.
        var samples = picture.Width / 3 * (picture.Height / 3);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in {path}");
        Assert.InRange(background, samples / 10, samples * 8 / 10);
    }
}

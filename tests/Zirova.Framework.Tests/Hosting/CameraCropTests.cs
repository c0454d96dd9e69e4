/*
 * Checks how a 9:16 picture is fitted into a window, first as fractions of the window and then as
 * whole pixels. The last test takes a window of no size through a headless host, with a press, a
 * release and a frame.
 */
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Hosting;

public class CameraCropTests
{
    /// <summary>
    /// At 1080 × 2400 the picture is 1920 high: 1920 / 2400 = 0.8, which leaves 0.1 below and
    /// above. At 1920 × 1080 it is 607.5 wide, or 0.316 of the width. A side of zero gives the
    /// whole window instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1, 1)]
    [InlineData(1080, 2400, 0, 0.1, 1, 0.8)]
    [InlineData(1200, 1920, 0.05, 0, 0.9, 1)]
    [InlineData(540, 960, 0, 0, 1, 1)]
    [InlineData(1920, 1080, 0.342, 0, 0.316, 1)]
    [InlineData(0, 960, 0, 0, 1, 1)]
    [InlineData(540, 0, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_leaves_bars_on_two_sides(int w, int h, double left, double bottom, double width, double height)
    {
        var crop = CameraCrop.Fit(w, h);
        Assert.Equal(left, crop.Left, 3);
        Assert.Equal(bottom, crop.Bottom, 3);
        Assert.Equal(width, crop.Width, 3);
        Assert.Equal(height, crop.Height, 3);
    }

    [Fact]
    public void Pixels_are_centred_with_the_bars_split_evenly()
    {
        var tall = CameraCrop.Fit(1080, 2400).ToPixels(1080, 2400);
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(0, 240, 1080, 1920), tall);
        var wide = CameraCrop.Fit(1200, 1920).ToPixels(1200, 1920);
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(60, 0, 1080, 1920), wide);
    }

    [Fact]
    public void A_window_of_no_size_is_neither_drawn_into_nor_fails_a_press()
    {
        // Fit answers the full fractions 0, 0, 1, 1 here, and their share of zero pixels is an
        // empty rectangle.
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(0, 0, 0, 0), CameraCrop.Fit(0, 0).ToPixels(0, 0));
        using var host = GameHost.StartHeadless(new HostOptions { DataFolder = TestHosts.TempFolder(), WindowWidth = 0, WindowHeight = 0, AudioOutput = Zirova.Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false });
        var delivery = new Zirova.Framework.Input.WindowEventDelivery(host);
        delivery.Deliver(Zirova.Framework.Tests.Input.WindowEventScript.Parse("down 10,10 | up 10,10"));
        host.Frame(1 / 60.0);
        Assert.False(host.Input.IsPointerDown);
    }
}

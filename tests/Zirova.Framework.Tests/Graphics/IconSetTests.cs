/*
 * Checks that icons come out in the size, colour and style asked for, that a repeated request
 * shares one rendered picture, and that a bad name or a missing folder fails with a message that
 * names it. The first test draws through a headless host's icon set. The others build their own
 * IconSet, so each starts with no icon rendered and its count is exact.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.Tests.Graphics;

public class IconSetTests
{
    [Theory]
    [InlineData("microphone", false)]
    [InlineData("star", true)]
    [InlineData("home", false)]
    [InlineData("shopping-cart", false)]
    [InlineData("heart", true)]
    public void An_icon_is_drawn_in_the_colour_asked_for(string name, bool filled)
    {
        using var host = TestHosts.Headless();
        var colour = new Color(255, 204, 0);
        var icon = host.Icons.Get(name, 96, colour, filled);

        Assert.Equal((96, 96), (icon.Width, icon.Height));
        // Walks the square row by row: i = 100 is column 4 of row 1. Faint pixels, with alpha of
        // 200 or less, are left out of the colour check.
        var opaque = Enumerable.Range(0, 96 * 96).Select(i => icon.GetPixel(i % 96, i / 96)).Where(p => p.A > 200).ToList();
        // More than 460 of the 9216 pixels must be opaque, which also keeps the colour check below
        // from passing on an empty list.
        Assert.True(opaque.Count > 96 * 96 / 20, $"only {opaque.Count} opaque pixels");
        Assert.All(opaque, p => Assert.True(Math.Abs(p.R - 255) <= 3 && Math.Abs(p.G - 204) <= 3 && p.B <= 3, $"{p}"));
        // The corners of every icon of the set are empty.
        Assert.Equal(0, icon.GetPixel(0, 0).A);
    }

    [Fact]
    public void Each_size_colour_and_style_is_rendered_once()
    {
        var icons = new IconSet(IconLocator.IconFolder);
        var first = icons.Get("trophy", 64, Color.White);
        Assert.Same(first, icons.Get("trophy", 64, Color.White));
        Assert.Equal(1, icons.RenderCount);

        Assert.NotSame(first, icons.Get("trophy", 64, Color.Red));
        Assert.NotSame(first, icons.Get("trophy", 32, Color.White));
        Assert.NotSame(first, icons.Get("trophy", 64, Color.White, filled: true));
        // One white outline and three variants make four; the repeated request added none.
        Assert.Equal(4, icons.RenderCount);
    }

    [Fact]
    public void A_half_transparent_colour_gives_a_half_transparent_icon()
    {
        var icons = new IconSet(IconLocator.IconFolder);
        var icon = icons.Get("star", 64, new Color(255, 255, 255, 128), filled: true);
        Assert.InRange(icon.GetPixel(32, 32).A, 120, 136);
    }

    [Theory]
    [InlineData("no-such-icon")]
    [InlineData("../filled/star")]
    public void An_unknown_name_is_refused_with_the_name(string name)
    {
        var icons = new IconSet(IconLocator.IconFolder);
        // The second name is a path out of the folder that was asked for, and it must be refused
        // like an unknown one.
        var error = Assert.Throws<ArgumentException>(() => icons.Get(name, 32, Color.White));
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void A_missing_folder_says_how_to_install_the_icons()
    {
        var folder = Path.Combine(TestHosts.TempFolder(), "nothing-here");
        var error = Assert.Throws<DirectoryNotFoundException>(() => new IconSet(folder).Get("home", 32, Color.White));
        Assert.Contains(folder, error.Message);
        Assert.Contains("scripts/setup.sh", error.Message);
        Assert.Contains(IconLocator.SettingName, error.Message);
    }
}

using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>What a player would see as a layout fault: showing widgets laid over each other, or off the window.</summary>
public static class Layout
{
    /// <summary>No two of the named widgets that are showing overlap, and each lies inside the canvas.</summary>
    public static void AssertApart(GameHost host, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(host);
        var shown = names.Select(name => (name, widget: host.Find(name))).Where(w => w.widget is { ActiveInHierarchy: true }).ToList();
        var canvas = new UiRect(0, 0, UiRoot.DesignWidth, UiRoot.DesignHeight);
        foreach (var (name, widget) in shown)
            Assert.True(canvas.Intersect(widget!.WorldRect) == widget.WorldRect, $"{name} {widget.WorldRect} runs off the window");
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var overlap = shown[i].widget!.WorldRect.Intersect(shown[j].widget!.WorldRect);
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{shown[i].name} {shown[i].widget!.WorldRect} overlaps {shown[j].name} {shown[j].widget!.WorldRect}");
            }
    }
}

using Zirova.Framework.Graphics;
using Zirova.Framework.Navigation;
using Zirova.Framework.Services;

namespace Zirova.Framework.UI;

/// <summary>
/// The canvas of 1080 × 1920 design units and its layers, bottom to top: the screen, popups,
/// overlays (loading indicator), toasts.
/// </summary>
public sealed class UiRoot : Widget
{
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1920;

    private bool _layoutPending = true;
    private bool _drawPending = true;

    public UiRoot(IClipboard clipboard, NavigationStack navigation) : base("root")
    {
        Stretch();
        Clipboard = clipboard;
        ScreenLayer = Add(new Widget("screenLayer"));
        ScreenLayer.Stretch();
        Popups = Add(new PopupLayer(navigation));
        Overlay = Add(new Widget("overlay"));
        Overlay.Stretch();
        Toast = Add(new Toast());
    }

    public IClipboard Clipboard { get; }
    public Widget ScreenLayer { get; }
    public PopupLayer Popups { get; }
    public Widget Overlay { get; }
    public Toast Toast { get; }

    /// <summary>Lays the tree out when something under it changed since the last layout; otherwise the rectangles stand.</summary>
    public void LayoutAll()
    {
        if (!_layoutPending) return;
        // Cleared first: a change made while laying out (a list binding a row) is laid out next time.
        _layoutPending = false;
        Layout(new UiRect(0, 0, DesignWidth, DesignHeight), Affine.Identity, 1);
    }

    internal void NoteChange(bool layout)
    {
        _drawPending = true;
        if (layout) _layoutPending = true;
    }

    /// <summary>Whether anything showing changed since the last time this was asked; asking clears it.</summary>
    internal bool TakeDrawPending()
    {
        var pending = _drawPending;
        _drawPending = false;
        return pending;
    }

    internal void Draw(DrawContext context) => DrawTree(context);
}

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

    public void LayoutAll() => Layout(new UiRect(0, 0, DesignWidth, DesignHeight), Affine.Identity, 1);

    internal void Draw(DrawContext context) => DrawTree(context);
}

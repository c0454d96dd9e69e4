using Microsoft.Xna.Framework;
using Zirova.Framework.Navigation;
using Zirova.Framework.Screens;

namespace Zirova.Framework.UI;

/// <summary>
/// The layer above the screens. Each popup sits on its own dimmed blocker that takes every
/// pointer, so nothing under an open popup can be touched. Each open popup is on the back-key
/// stack: the back key closes the top one unless it asked for something else. A popup belongs to
/// the screen that was on top when it opened: while that screen is suspended the popup is set
/// aside, out of sight and reach, and it comes back as it was when the screen resumes.
/// </summary>
public class PopupLayer : Widget
{
    private readonly List<(Widget Popup, Image Blocker, NavigationEntry Entry)> _open = [];
    private readonly NavigationStack _navigation;

    // Never shown: what lies under it is neither drawn, updated nor hit, and no Hidden event fires.
    private readonly Widget _setAside = new("setAsidePopups") { IsActive = false };

    public PopupLayer(NavigationStack navigation) : base("popupLayer")
    {
        _navigation = navigation;
        Stretch();
    }

    public Color BlockerColor { get; set; } = new(0, 0, 0, 150);

    /// <summary>Whether a popup shows (one of a suspended screen does not).</summary>
    public bool IsShowing => _open.Exists(p => IsShown(p.Blocker));

    /// <summary>The popup on top of those showing.</summary>
    public Widget? Top => _open.FindLast(p => IsShown(p.Blocker)).Popup;

    /// <summary>Every open popup, those set aside with a suspended screen too.</summary>
    public IEnumerable<Widget> Open => _open.Select(p => p.Popup);

    public event Action<Widget>? Closed;

    private bool IsShown(Image blocker) => blocker.Parent == this;

    /// <summary>Opens a popup on top; the back key runs <paramref name="onBack"/>, or closes it when none is given.</summary>
    public T Show<T>(T popup, Action? onBack = null) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(popup);
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index >= 0)
        {
            // Shown again: it moves to the top on a new blocker, and the old one goes.
            var (_, oldBlocker, oldEntry) = _open[index];
            _navigation.Remove(oldEntry);
            _open.RemoveAt(index);
            popup.RemoveFromParent();
            oldBlocker.Destroy();
        }
        var blocker = Add(new Image(popup.Name + "Blocker") { Color = BlockerColor * (BlockerColor.A / 255f) });
        blocker.Stretch();
        blocker.Add(popup);
        popup.Show();
        var entry = _navigation.Push(popup.Name, onBack ?? (() => Hide(popup)), popup);
        _open.Add((popup, blocker, entry));
        return popup;
    }

    public void Hide(Widget popup)
    {
        var index = _open.FindIndex(p => p.Popup == popup);
        if (index < 0) return;
        var (_, blocker, entry) = _open[index];
        _open.RemoveAt(index);
        _navigation.Remove(entry);
        popup.RemoveFromParent();
        blocker.Destroy();
        Closed?.Invoke(popup);
    }

    public void HideAll()
    {
        foreach (var (popup, _, _) in _open.ToArray()) Hide(popup);
    }

    /// <summary>Closes the popups of a screen that leaves the stack.</summary>
    public void HideAll(Screen screen)
    {
        foreach (var (popup, _, entry) in _open.ToArray())
        {
            if (ReferenceEquals(entry.Screen, screen)) Hide(popup);
        }
    }

    /// <summary>Sets the screen's popups aside, in their order; returns their blockers, whose work is held with the screen.</summary>
    public IReadOnlyList<Widget> SetAside(Screen screen)
    {
        var blockers = new List<Widget>();
        foreach (var (_, blocker, entry) in _open)
        {
            if (!ReferenceEquals(entry.Screen, screen)) continue;
            _setAside.Add(blocker);
            blockers.Add(blocker);
        }
        return blockers;
    }

    /// <summary>Shows the screen's popups again, above any other, in the order they opened.</summary>
    public void Restore(Screen screen)
    {
        foreach (var (_, blocker, entry) in _open)
        {
            if (ReferenceEquals(entry.Screen, screen) && !IsShown(blocker)) Add(blocker);
        }
    }
}

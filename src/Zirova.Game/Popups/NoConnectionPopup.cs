using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Popups;

/// <summary>
/// Tells that the server could not be reached; retry closes it and repeats what failed. Every
/// operation that failed while it was open is repeated, none only the last.
/// </summary>
public sealed class NoConnectionPopup : PopupFrame
{
    private readonly List<Action> _retries = [];

    public NoConnectionPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "noConnectionPopup", 820, "wifi-off", 300)
    {
        Title.Text = PopupTexts.NoConnectionTitle;
        Text.Text = PopupTexts.NoConnectionText;
        AddButton("retryConnectionButton", PopupTexts.Retry).Clicked += RetryConnection;
    }

    private Action? _leave;

    /// <summary>Opens the popup (once) with <paramref name="retry"/> to repeat; with <paramref name="leave"/>, the back key gives up and does that instead.</summary>
    public void Show(Action retry, Action? leave = null)
    {
        ArgumentNullException.ThrowIfNull(retry);
        if (!_retries.Contains(retry)) _retries.Add(retry);
        if (leave is not null) _leave = leave;
        if (!IsOpen) Open(GiveUp);
    }

    // Without a way out the back key leaves the popup open: the retry is the only way on.
    private void GiveUp()
    {
        if (_leave is not { } leave) return;
        _leave = null;
        _retries.Clear();
        Close();
        leave();
    }

    public void RetryConnection()
    {
        var retries = _retries.ToArray();
        _retries.Clear();
        _leave = null;
        Close();
        foreach (var retry in retries) retry();
    }
}

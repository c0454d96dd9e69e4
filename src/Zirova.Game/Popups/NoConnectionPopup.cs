using Zirova.Game.Context;

namespace Zirova.Game.Popups;

/// <summary>
/// Tells that the server could not be reached; retry closes it and repeats what failed. Every
/// operation that failed while it was open is repeated, none only the last.
/// </summary>
public sealed class NoConnectionPopup : PopupFrame
{
    private readonly List<Action> _retries = [];

    public NoConnectionPopup(GameContext context) : base(context, "noConnectionPopup", 820, "wifi-off", 300)
    {
        Title.Text = PopupTexts.NoConnectionTitle;
        Text.Text = PopupTexts.NoConnectionText;
        AddButton("retryConnectionButton", PopupTexts.Retry).Clicked += RetryConnection;
    }

    public void Show(Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        if (!_retries.Contains(retry)) _retries.Add(retry);
        if (!IsOpen) Open();
    }

    public void RetryConnection()
    {
        var retries = _retries.ToArray();
        _retries.Clear();
        Close();
        foreach (var retry in retries) retry();
    }
}

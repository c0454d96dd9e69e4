using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Competition;

/// <summary>
/// The competition's rules, to accept before taking part. Acceptance is stored only once the
/// server took it; a failed one says so for three seconds and the popup stays. Declining leaves
/// the competition page.
/// </summary>
public sealed class CompetitionRollPopup : PopupFrame
{
    private readonly GameHost _host;
    private readonly CompetitionRollServices _rolls;
    private readonly PreferenceStores _stores;
    private Action _declined = () => { };

    public CompetitionRollPopup(GameHost host, CompetitionRollServices rolls, PreferenceStores stores)
        : base(host.Icons, host.Ui.Popups, "competitionRollPopup", 1300, "file-text", 640)
    {
        _host = host;
        _rolls = rolls;
        _stores = stores;
        Text.FontSize = 36;
        Text.Align = TextAlign.Right;
        ErrorText = Add(new Label("rollErrorText", CompetitionTexts.RollError, 34) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 90, 90), RaycastTarget = false });
        ErrorText.Place(0.5f, 1, 0, -210, 860, 50);
        ErrorText.Hide();
        AddButton("rollAcceptButton", "قوانین را می پذیرم", 225, 400).Clicked += AcceptClick;
        AddButton("rollDeclineButton", "نمی پذیرم", -225, 400, Grey).Clicked += DontAccept;
    }

    public Label ErrorText { get; }

    /// <summary>Shows the rules; declining runs <paramref name="declined"/>.</summary>
    public void Show(string title, string description, Action declined)
    {
        _declined = declined;
        Title.Text = title;
        Text.Text = description;
        ErrorText.Hide();
        Open();
    }

    public void AcceptClick() => _rolls.AcceptCompetitionRoll(Accept);

    public void Accept(bool success)
    {
        if (!IsOpen) return;
        if (!success)
        {
            ErrorText.Show();
            _host.Timers.After(3, ErrorText.Hide, this);
            return;
        }
        var key = PreferenceKeys.AcceptRoll(_rolls.NameRoll);
        _stores.Set(key, key.Key);
        Close();
    }

    public void DontAccept()
    {
        Close();
        _declined();
    }
}

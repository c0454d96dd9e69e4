/*
 * Builds the fixed frame of a winners popup once, in the constructor: two labels for the player,
 * an empty row container and a close button. Each call of Show then refills it from a
 * CompetitionResult, replacing the rows of the call before, and opens the popup last, when its
 * content is complete. Rows follow the order of the result's list; nothing here sorts them by
 * rank.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Popups;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>The last competition's winners in order with their prizes, and the player's own place ("-" for none).</summary>
public sealed class WinnersListPopup : PopupFrame
{
    /// <summary>
    /// Indexed by a row's position: 0 for the first row, 1 for those between, 2 for the last.
    /// </summary>
    private static readonly Color[] Backgrounds = [new(72, 60, 116), new(52, 44, 84), new(62, 52, 100)];
    private readonly Widget _rows;

    public WinnersListPopup(GameHost host) : base(host.Icons, host.Ui.Popups, "winnersListPopup", 1600, null, 80)
    {
        userNameText = Add(new Label("winnersUserName", "", 40) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        userNameText.Place(1, 0, -330, 240, 560, 60);
        userRankText = Add(new Label("winnersUserRank", "", 40) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false, TextColor = Gold });
        userRankText.Place(0, 0, 200, 240, 320, 60);
        _rows = Add(new Widget("winnerContainer"));
        _rows.Place(0.5f, 0, 0, 300 + 1100 / 2f, 880, 1100);
        AddButton("winnersCloseButton", PopupTexts.Close).Clicked += Close;
    }

    public Label userNameText { get; }
    public Label userRankText { get; }
    public IReadOnlyList<Widget> Rows => _rows.Children;

    public void Show(CompetitionResult result, string playerName)
    {
        ArgumentNullException.ThrowIfNull(result);
        userNameText.Text = CompetitionTexts.Name(playerName);
        userRankText.Text = result.UserRank == -1 ? "رتبه شما: -" : PersianDigits.Convert("رتبه شما: " + result.UserRank.ToString(CultureInfo.InvariantCulture));
        Title.Text = PersianDigits.Convert(CompetitionTexts.WinnersCaption(result.CompetitionNumber));
        // Loops over a copy, so destroying a row cannot disturb the enumeration of the container's
        // children.
        foreach (var row in _rows.Children.ToList()) row.Destroy();
        var winners = result.UserPrizes;
        // Rows shrink to fit the container's 1100 units: up to 11 winners get 100 each, 20 winners
        // get 55.
        var step = Math.Min(100f, 1100f / Math.Max(1, winners.Count));
        for (var i = 0; i < winners.Count; i++)
        {
            var winner = winners[i];
            // The first-row test comes first, so a lone winner gets 0, not 2.
            var background = i == 0 ? 0 : i == winners.Count - 1 ? 2 : 1;
            var row = _rows.Add(new Panel("winnerRow" + i.ToString(CultureInfo.InvariantCulture), Backgrounds[background]) { Tag = background.ToString(CultureInfo.InvariantCulture) });
            // Centres the row in its slot and leaves 6 units between rows: at step 100, rows 94
            // high sit at 50, 150, 250.
            row.Place(0.5f, 0, 0, step / 2 + i * step, 880, step - 6);
            // The medal depends on the winner's rank, not the row's position, so equal ranks show
            // the same medal.
            if (winner.Rank is >= 1 and <= 3)
                row.Add(new Image("medal", PlaceMedals.Of(winner.Rank)) { RaycastTarget = false, PreserveAspect = true }).Place(1, 0.5f, -50, 0, 72, 72);
            else
                row.Add(new Label("rankText", PersianDigits.Convert(winner.Rank), 38) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(1, 0.5f, -50, 0, 90, 60);
            row.Add(new Label("userNameText", CompetitionTexts.Name(winner.Username), 34) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false })
                .Place(1, 0.5f, -320, 0, 420, 60);
            // A custom prize shows its description unchanged, without digit conversion.
            var prize = winner.PrizeType == PrizeType.Custom
                ? winner.PrizeDescription
                : PersianDigits.Convert(CompetitionTexts.Amount(winner.Amount)) + " " + CompetitionTexts.WinnerKind(winner.PrizeType);
            row.Add(new Label("prizeText", prize, 34) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false, TextColor = Gold }).Place(0, 0.5f, 170, 0, 320, 60);
        }
        Open(Close);
    }
}

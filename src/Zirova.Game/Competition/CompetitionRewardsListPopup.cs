/*
 * Fills a popup with one row per prize of the professional stage. The constructor lays out an
 * empty row area once; each PopulateRewardList call then replaces the texts and rows from the
 * details it is given, and opens the popup last. The close button and the callback handed to Open
 * both lead to HideRewardsList.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Popups;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>The professional stage's prizes, one row each, however many there are; the first three places wear their medals.</summary>
public sealed class CompetitionRewardsListPopup : PopupFrame
{
    /// <summary>
    /// A ceiling, not a fixed height: with the gap of 6 it caps the step at 102, so up to nine
    /// prizes get full rows, while ten get a step of 100 and a height of 94.
    /// </summary>
    public const float RowHeight = 96;
    private static readonly Color Middle = new(52, 44, 84), Bottom = new(62, 52, 100), Top = new(72, 60, 116);
    private readonly Widget _rows;

    public CompetitionRewardsListPopup(GameHost host) : base(host.Icons, host.Ui.Popups, "competitionRewardsListPopup", 1500, null, 160)
    {
        Text.FontSize = 34;
        _rows = Add(new Widget("rewardsRows"));
        // Offsets point at centres: an area 1000 high that starts at 300 is placed at 800.
        _rows.Place(0.5f, 0, 0, 300 + 1000 / 2f, 880, 1000);
        AddButton("rewardsCloseButton", PopupTexts.Close).Clicked += HideRewardsList;
    }

    public IReadOnlyList<Widget> Rows => _rows.Children;

    public void PopulateRewardList(CompetitionDetailsResult details)
    {
        ArgumentNullException.ThrowIfNull(details);
        var competition = details.Competition!;
        Title.Text = PersianDigits.Convert(CompetitionTexts.PrizeListTitle(competition.Number));
        Text.Text = details.PrizeListDescription;
        // Destroys the rows of the previous call, walking a copy so the removal cannot disturb the
        // loop.
        foreach (var row in _rows.Children.ToList()) row.Destroy();
        // Without a professional stage the list is empty, and the popup still opens with its title
        // and description.
        var prizes = competition.StageOf(StageType.Pro)?.Prizes ?? [];
        // Rows as many as the prizes: the list scrolls past what the card holds rather than losing any.
        var step = Math.Min(RowHeight + 6, 1000f / Math.Max(1, prizes.Count));
        for (var i = 0; i < prizes.Count; i++)
        {
            var prize = prizes[i];
            // The last row is tested first: five prizes give Top, Top, Middle, Middle, Bottom, and
            // a lone prize stays Top.
            var colour = i == prizes.Count - 1 && i > 0 ? Bottom : i >= 2 ? Middle : Top;
            var row = _rows.Add(new Panel("rewardRow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), colour));
            row.Place(0.5f, 0, 0, step / 2 + i * step, 880, step - 6);
            // A medal needs a single place: 2 to 2 wears the second, but 2 to 3 yields 0 and the
            // award icon.
            var place = prize.From == prize.To && prize.From is >= 1 and <= 3 ? prize.From : 0;
            var badge = place > 0 ? PlaceMedals.Of(place) : Icons.Get("award", 72, Color.White);
            var medal = row.Add(new Image("badge", badge) { RaycastTarget = false, PreserveAspect = true });
            medal.Place(1, 0.5f, -50, 0, 72, 72);
            row.Add(new Label("title", PersianDigits.Convert(CompetitionTexts.Places(prize.From, prize.To)), 36) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false })
                .Place(1, 0.5f, -260, 0, 300, 60);
            // A custom prize shows its description as written; the others show their amount in
            // Persian digits, then their kind.
            var custom = prize.PrizeType == PrizeType.Custom;
            row.Add(new Label("prize", custom ? prize.PrizeDescription : PersianDigits.Convert(CompetitionTexts.Amount(prize.Amount)) + " " + CompetitionTexts.ListKind(prize.PrizeType), 36)
            { Align = TextAlign.Left, Wrap = false, RaycastTarget = false, TextColor = Gold }).Place(0, 0.5f, 220, 0, 400, 60);
        }
        Open(HideRewardsList);
    }

    public void HideRewardsList() => Close();
}

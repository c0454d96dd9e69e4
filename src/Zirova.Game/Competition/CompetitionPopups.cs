using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Game.Context;

namespace Zirova.Game.Competition;

/// <summary>
/// The competition's popups, built when first needed: the rules, the prizes won (the normal
/// stage's notes and tickets in one, the top prizes in the other), the prize list, the details and
/// the winners.
/// </summary>
public sealed class CompetitionPopups
{
    private readonly GameContext _context;
    private readonly Competitions _competitions;
    private readonly Lazy<CompetitionRollPopup> _roll;
    private readonly Lazy<CompetitionPrizePopup> _normalPrize;
    private readonly Lazy<CompetitionPrizePopup> _topPrize;
    private readonly Lazy<CompetitionRewardsListPopup> _rewards;
    private readonly Lazy<WinnersListPopup> _winners;

    public CompetitionPopups(GameContext context, Competitions competitions)
    {
        _context = context;
        _competitions = competitions;
        var host = context.Host;
        _roll = new(() => new CompetitionRollPopup(host, competitions.Rolls, context.Stores));
        _normalPrize = new(() => new CompetitionPrizePopup(host, competitions.Prizes, "normalCompetitionPrizePopup", "gift", ShowPrizes));
        _topPrize = new(() => new CompetitionPrizePopup(host, competitions.Prizes, "topCompetitionPrizePopup", "trophy", ShowPrizes, ShowInstagramPage));
        _rewards = new(() => new CompetitionRewardsListPopup(host));
        _winners = new(() => new WinnersListPopup(host));
    }

    public CompetitionRollPopup Roll => _roll.Value;
    public CompetitionPrizePopup NormalPrize => _normalPrize.Value;
    public CompetitionPrizePopup TopPrize => _topPrize.Value;
    public CompetitionRewardsListPopup Rewards => _rewards.Value;
    public WinnersListPopup Winners => _winners.Value;

    /// <summary>
    /// The prizes waiting for their claim: the top prizes first, one at a time with the initial
    /// data's text for it, then the notes and tickets together. A popup already showing keeps what it shows.
    /// </summary>
    public void ShowPrizes()
    {
        var pending = _competitions.Prizes.Pending;
        if (pending.Count == 0 || (_topPrize.IsValueCreated && TopPrize.IsOpen) || (_normalPrize.IsValueCreated && NormalPrize.IsOpen)) return;
        var top = pending.Where(p => !PrizeClaims.IsPaidOnDevice(p)).Take(1).ToList();
        var template = _context.Initial.result.InitialConstants.CompetitionTopPrizeText is { Length: > 0 } given ? given : CompetitionTexts.TopPrizeTemplate;
        if (top.Count > 0 && TopPrize.Show(CompetitionTexts.PrizeTitle, top, shown => CompetitionTexts.TopPrizeText(template, shown[0]))) return;
        // The prize code stays as it is written; the normal stage's amounts read in Persian digits.
        NormalPrize.Show(CompetitionTexts.PrizeTitle, pending.Where(PrizeClaims.IsPaidOnDevice), shown => Framework.Text.PersianDigits.Convert(CompetitionTexts.NormalPrizeText(shown)));
    }

    /// <summary>The top prize's winners are announced on the game's Instagram page: opened in the desktop's browser.</summary>
    public void ShowInstagramPage()
    {
        if (!_context.Host.Services.OpenLink(_context.MenuSettings.InstagramLink)) _context.Host.Ui.Toast.Show(Menu.SocialGifts.LinkNotOpened);
    }

    /// <summary>The rules, unless the player accepted rules of that name before.</summary>
    public void ShowRoll(CompetitionRollModel roll, Action declined)
    {
        ArgumentNullException.ThrowIfNull(roll);
        if (_context.Stores.Has(PreferenceKeys.AcceptRoll(roll.Name)) || (_roll.IsValueCreated && Roll.IsOpen)) return;
        Roll.Show(roll.Title, roll.Description, declined);
    }

    public void ShowPrizeList()
    {
        if (_competitions.Services.result is { } details) Rewards.PopulateRewardList(details);
    }

    public void ShowDetails()
    {
        if (_competitions.Services.result is { } details) _context.Popups.ShowMessage(CompetitionTexts.DetailsTitle, details.CompetitionDetailsDescription);
    }

    public void ShowWinners(CompetitionResult result) => Winners.Show(result, _context.GameManager.player.Username);
}

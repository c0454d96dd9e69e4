using Zirova.Core.WebService.Competition;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Competition;

/// <summary>
/// The prizes of a competition the player won and has not claimed: the normal stage's notes and
/// tickets, paid by the claim button (not by the showing), or the top prizes (money, custom) with
/// the initial data's text and their code, acknowledged by the claim. Either way a claimed code is
/// never paid or shown again. A popup given a page to follow shows a button for it beside the claim.
/// </summary>
public sealed class CompetitionPrizePopup : PopupFrame
{
    private readonly PrizeClaims _claims;
    private readonly Action _claimed;
    private List<UserPrize> _shown = [];

    public CompetitionPrizePopup(GameHost host, PrizeClaims claims, string name, string icon, Action claimed, Action? followPage = null)
        : base(host.Icons, host.Ui.Popups, name, 1000, icon, 360)
    {
        _claims = claims;
        _claimed = claimed;
        if (followPage is null)
        {
            AddButton(name + "ClaimButton", PopupTexts.Claim).Clicked += ClaimRewardAndHidePopup;
            return;
        }
        AddButton(name + "ClaimButton", PopupTexts.Claim, 225, 400).Clicked += ClaimRewardAndHidePopup;
        AddButton(name + "InstagramButton", CompetitionTexts.FollowOnInstagram, -225, 400, InstagramPink).Clicked += followPage;
    }

    private static readonly Microsoft.Xna.Framework.Color InstagramPink = new(193, 53, 132);

    /// <summary>The prizes on show.</summary>
    public IReadOnlyList<UserPrize> Prizes => _shown;

    /// <summary>Shows the prizes not claimed yet with the text made of them; nothing when all were claimed.</summary>
    public bool Show(string title, IEnumerable<UserPrize> prizes, Func<IReadOnlyList<UserPrize>, string> text)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        ArgumentNullException.ThrowIfNull(text);
        _shown = [.. prizes.Where(p => !_claims.IsClaimed(p))];
        if (_shown.Count == 0) return false;
        Title.Text = title;
        Text.Text = text(_shown);
        Open();
        return true;
    }

    public void ClaimRewardAndHidePopup()
    {
        _claims.Claim(_shown);
        _shown = [];
        Close();
        _claimed();
    }
}

using Zirova.Core.WebService.Matches;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Language;
using Zirova.Game.Popups;

namespace Zirova.Game.Matches;

/// <summary>
/// How the player's battle of the day ended: won, or the level they went out in, with the group,
/// the player's place in it and score there; it can open the group's table. The back key closes it.
/// </summary>
public sealed class BattleResultPopup : PopupFrame
{
    public const string TitleText = "نتیجه بتل رویال";
    public const string PlaceText = "رتبه شما در گروه: {0} از {1}";
    public const string ScoreText = "امتیاز شما: {0}";
    public const string SeeTable = "مشاهده جدول";

    private readonly LanguageManager _languages;
    private Action? _openTable;

    public BattleResultPopup(IconSet icons, PopupLayer layer, LanguageManager languages) : base(icons, layer, "battleResultPopup", 1060, "trophy", 120)
    {
        _languages = languages;
        Title.Text = TitleText;
        Group = Add(new Label("battleResultGroup", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = Blue });
        Group.Place(0.5f, 0, 0, 520, 860, 70);
        Rank = Add(new Label("battleResultPlace", "", 44) { Align = TextAlign.Center, Wrap = false });
        Rank.Place(0.5f, 0, 0, 600, 860, 70);
        Score = Add(new Label("battleResultScore", "", 44) { Align = TextAlign.Center, Wrap = false, TextColor = Gold });
        Score.Place(0.5f, 0, 0, 680, 860, 70);
        AddButton("battleResultTable", SeeTable, 220, 380).Clicked += OpenTable;
        AddButton("battleResultClose", PopupTexts.Close, -220, 380, Grey).Clicked += Close;
    }

    public Label Group { get; }
    public Label Rank { get; }
    public Label Score { get; }

    /// <summary>Shows the end of <paramref name="group"/> for the player whose entry carries <paramref name="playerToken"/>.</summary>
    public void Show(BattleRoyalGroup group, string playerToken, Action openTable)
    {
        ArgumentNullException.ThrowIfNull(group);
        _openTable = openTable;
        Text.Text = MatchTexts.BattleResult(group.LevelBattle);
        Group.Text = _languages.WriteCount(group.GroupName ?? string.Empty);
        var mine = group.Players.Find(p => !string.IsNullOrEmpty(playerToken) && p.UserToken == playerToken);
        Rank.Text = mine is null ? string.Empty : _languages.WriteCount(PlaceText, mine.Rank, group.Players.Count);
        Score.Text = mine is { Score: > 0 } ? _languages.WriteCount(ScoreText, mine.Score) : string.Empty;
        Open(Close);
    }

    private void OpenTable()
    {
        var open = _openTable;
        Close();
        open?.Invoke();
    }
}

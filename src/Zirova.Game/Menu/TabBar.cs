using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Menu;

/// <summary>
/// The bottom tab bar: profile, leaderboard, home, tracks and shop, laid out right to left. The
/// active tab is larger and gold; the others grey.
/// </summary>
public sealed class TabBar : Panel
{
    public static readonly Vector2 ActiveScale = new(1.3f);
    public static readonly Color ActiveColor = new(255, 206, 0);
    public static readonly Color InactiveColor = new(153, 153, 153);

    /// <summary>Tab button names with the page each opens and its text, right to left.</summary>
    public static readonly IReadOnlyList<(string Button, string Page, string Text, string Icon)> Tabs =
    [
        ("profileButton", MainMenu.ProfilePage, "پروفایل", "user"),
        ("leaderboardButton", MainMenu.LeaderboardPage, "رتبه ها", "trophy"),
        ("homeButton", MainMenu.HomePage, "خانه", "home"),
        ("tracksButton", MainMenu.CategoryPage, "آهنگ ها", "music"),
        ("shopButton", MainMenu.ShopPage, "فروشگاه", "shopping-cart"),
    ];

    private readonly List<Button> _buttons = [];
    private readonly List<(Image Icon, Picture On, Picture Off)> _icons = [];

    public TabBar(IconSet icons, Action<string> goToTab) : base("bottomPanel", new Color(28, 24, 52))
    {
        for (var i = 0; i < Tabs.Count; i++)
        {
            var (name, page, text, icon) = Tabs[i];
            var button = Add(new Button(name, text) { Color = Color.Transparent });
            button.Place(1, 0.5f, -108 - i * 216, 0, 200, 150);
            button.Label!.FontSize = 32;
            button.Label.Place(0.5f, 1, 0, -30, 200, 50);
            var image = button.Add(new Image(name + "Icon") { RaycastTarget = false });
            image.Place(0.5f, 0, 0, 50, 64, 64);
            _icons.Add((image, icons.Get(icon, 96, ActiveColor), icons.Get(icon, 96, InactiveColor)));
            button.Clicked += () => goToTab(page);
            _buttons.Add(button);
        }
        SetActive(null);
    }

    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Gives the tab of <paramref name="page"/> the active look and every other tab the inactive one.</summary>
    public void SetActive(string? page)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var active = Tabs[i].Page == page;
            _buttons[i].Scale = active ? ActiveScale : Vector2.One;
            _buttons[i].Label!.TextColor = active ? ActiveColor : InactiveColor;
            _icons[i].Icon.Picture = active ? _icons[i].On : _icons[i].Off;
        }
    }

    public string? ActivePage => _buttons.FindIndex(b => b.Scale == ActiveScale) is var i and >= 0 ? Tabs[i].Page : null;
}

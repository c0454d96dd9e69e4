using Microsoft.Xna.Framework;
using Zirova.Framework.UI;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Menu;

/// <summary>
/// The tracks tab's page: one button per catalog playlist the menu opens directly (free, newly
/// released, newly added, pop hits). The category and singers pages take this place once they exist.
/// </summary>
public sealed class PlaylistButtonsPage : Panel
{
    public static readonly IReadOnlyList<(string Button, PlaylistTitle Title, string Name)> Lists =
    [
        ("freeTracksButton", PlaylistTitle.Free, "آهنگ های رایگان"),
        ("newReleasedButton", PlaylistTitle.NewReleased, "تازه های منتشر شده"),
        ("newAddedButton", PlaylistTitle.NewAdded, "تازه های اضافه شده"),
        ("popHitsButton", PlaylistTitle.PopHits, "پرطرفدارها"),
    ];

    public PlaylistButtonsPage(Action<PlaylistTitle, string> open) : base("categoryPage")
    {
        Stretch();
        Add(new Label("categoryTitle", "آهنگ ها", 56) { Align = Framework.Text.TextAlign.Center, TextColor = new Color(255, 204, 0) }).Place(0.5f, 0, 0, 80, 1000, 100);
        for (var i = 0; i < Lists.Count; i++)
        {
            var (name, title, text) = Lists[i];
            var button = Add(new Button(name, text) { Color = new Color(52, 46, 86) });
            button.Place(0.5f, 0, 0, 240 + i * 170, 900, 140);
            button.Clicked += () => open(title, text);
        }
    }
}

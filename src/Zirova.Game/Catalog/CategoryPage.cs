using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Components;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Catalog;

/// <summary>
/// The page of the tracks tab: the singers button and a grid of tag buttons (moods, occasions,
/// genres). A tag hands its playlist to the menu, which shows the track list and asks the catalog;
/// the singers button asks the menu for the singers page. The menu keeps the back-key page.
/// </summary>
public sealed class CategoryPage : Widget
{
    public const float ButtonWidth = 320;
    public const float ButtonHeight = 110;
    public const float Gap = 24;
    public const int Columns = 3;
    public const float GridWidth = Columns * ButtonWidth + (Columns - 1) * Gap;

    private readonly Dictionary<PlaylistTitle, Button> _tagButtons = [];

    public CategoryPage(GameContext context) : base("categoryPage")
    {
        ArgumentNullException.ThrowIfNull(context);
        Stretch();
        Add(new Label("categoryHeading", CatalogTexts.CategoryHeading, 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0), RaycastTarget = false })
            .Place(0.5f, 0, 0, 60, 1000, 90);
        singersButton = Add(new Button("singersButton", CatalogTexts.Singers) { Color = new Color(0, 176, 255) });
        singersButton.Place(0.5f, 0, 0, 200, GridWidth, 140);
        singersButton.Label!.FontSize = 52;
        singersButton.Add(new Image("singersIcon", context.Host.Icons.Get("microphone-2", 96, Color.White)) { RaycastTarget = false })
            .Place(1, 0.5f, -90, 0, 84, 84);
        singersButton.Clicked += SingersButton_Clicked;
        _ = new DrawAttentionAnimation(singersButton, context.Host.Tweens);

        var y = 300f;
        foreach (var group in CategoryTags.Groups)
        {
            Add(new Label("tagHeading" + group.Tags[0].customTag, group.Heading, 44) { Align = TextAlign.Right, TextColor = new Color(200, 200, 225), RaycastTarget = false })
                .Place(0.5f, 0, GridWidth / 2 - 450 - 72, y + 35, 900, 70);
            Add(new Image("tagIcon" + group.Tags[0].customTag, context.Host.Icons.Get(group.Icon, 64, new Color(255, 204, 0))) { RaycastTarget = false })
                .Place(0.5f, 0, GridWidth / 2 - 28, y + 35, 56, 56);
            y += 80;
            for (var i = 0; i < group.Tags.Count; i++)
            {
                var tag = group.Tags[i];
                // Right to left: the first button of a row is on the right.
                var column = i % Columns;
                var row = i / Columns;
                var button = Add(new Button("tagButton" + tag.customTag, tag.customPlaylistName) { Color = new Color(52, 46, 86) });
                button.Place(0.5f, 0, (1 - column) * (ButtonWidth + Gap), y + row * (ButtonHeight + Gap) + ButtonHeight / 2, ButtonWidth, ButtonHeight);
                button.Clicked += () => TagButton_Clicked(tag);
                _tagButtons[tag.customTag] = button;
            }
            y += (group.Tags.Count + Columns - 1) / Columns * (ButtonHeight + Gap) + 10;
        }
        ContentHeight = y;
    }

    public Button singersButton { get; }

    /// <summary>How far down the page's buttons reach, in design units from its top.</summary>
    public float ContentHeight { get; }

    /// <summary>A tag was pressed: the playlist to show and its heading.</summary>
    public event Action<PlaylistKey, string>? ListOpened;

    /// <summary>The singers button was pressed.</summary>
    public event Action? SingersOpened;

    public IReadOnlyDictionary<PlaylistTitle, Button> TagButtons => _tagButtons;

    public void SingersButton_Clicked() => SingersOpened?.Invoke();

    public void TagButton_Clicked(CustomTag tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ListOpened?.Invoke(new PlaylistKey(tag.customTag), tag.customPlaylistName);
    }
}

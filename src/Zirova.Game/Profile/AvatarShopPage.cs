/*
 * Puts two item grids, pictures and frames, behind two tab buttons and keeps one of them active at
 * a time. Show is the single way to switch: the buttons call it, and so does the page itself when
 * shown, with the tab remembered in SelectedTab. Both grids share the same purchases object and
 * ask for confirmation through the same local function.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>
/// The shop's tab of profile pictures and frames: two tab buttons over the two grids; the grid
/// showing is prepared each time it is shown. Confirmations go through the popup manager.
/// </summary>
public sealed class AvatarShopPage : Widget
{
    public const string PicturesTab = "ProfilePicTab", FramesTab = "FrameTab";

    private readonly ItemSelectionPage _pictures;
    private readonly ItemSelectionPage _frames;
    private readonly Button _picturesButton;
    private readonly Button _framesButton;

    public AvatarShopPage(GameContext context, ItemPurchases purchases) : base("avatarShopPage")
    {
        // The grids pass title, text, action, while ShowConfirm takes text, action, title; this
        // reorders them. Two of the three are strings, so the compiler would not notice a swap.
        void Confirm(string title, string text, Action yes) => context.Popups.ShowConfirm(text, yes, title);
        _picturesButton = Add(new Button("profilePicTabButton", "عکس پروفایل"));
        _picturesButton.Place(0.5f, 0, 255, 70, 490, 100);
        _picturesButton.Clicked += () => Show(PicturesTab);
        _framesButton = Add(new Button("frameTabButton", "قاب عکس"));
        _framesButton.Place(0.5f, 0, -255, 70, 490, 100);
        _framesButton.Clicked += () => Show(FramesTab);
        _pictures = Add(new ItemSelectionPage(context, ItemType.ProfilePic, purchases, Confirm));
        _frames = Add(new ItemSelectionPage(context, ItemType.Frame, purchases, Confirm));
        foreach (var grid in new[] { _pictures, _frames })
        {
            grid.AnchorMin = new Vector2(0.5f, 0);
            grid.AnchorMax = new Vector2(0.5f, 1);
            grid.Position = new Vector2(0, 80);
            // The anchors span the page's height, so the negative height is an inset: the grid is
            // 160 shorter than the page, which leaves room for the tabs.
            grid.Size = new Vector2(1000, -160);
        }
        Shown += () => Show(SelectedTab);
    }

    /// <summary>The tab the page opens on next.</summary>
    public string SelectedTab { get; set; } = PicturesTab;

    public void Show(string tab)
    {
        // A name other than FramesTab falls back to the pictures, so SelectedTab holds one of the
        // two constants after this.
        SelectedTab = tab == FramesTab ? FramesTab : PicturesTab;
        var frames = SelectedTab == FramesTab;
        _frames.IsActive = frames;
        _pictures.IsActive = !frames;
        _framesButton.Color = frames ? new Color(255, 68, 113) : new Color(0, 176, 255);
        _picturesButton.Color = frames ? new Color(0, 176, 255) : new Color(255, 68, 113);
        (frames ? _frames : _pictures).Prepare();
    }
}

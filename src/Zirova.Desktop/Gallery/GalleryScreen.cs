/*
 * Builds a demonstration page of widgets from fixed texts, colours and positions, with its one
 * picture drawn in code. Load is an iterator that adds the widgets to Root in three stages,
 * pausing at each yield, and wires their events as it goes. The handlers then change a
 * neighbouring label, show a toast, or call ShowPopup or ShowLoading. The track list is given
 * MakeRow and BindRow as callbacks, one creating a row and the other filling it for an index. The
 * loading indicator is the only state kept between calls: ShowLoading creates it, HideLoadingLater
 * disables it and Unload destroys it.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Framework.Components;
using Zirova.Framework.Graphics;
using Zirova.Framework.Screens;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Desktop.Gallery;

/// <summary>
/// Every widget kind of the engine on one screen, with Persian texts that mix in Latin words and
/// digits, running tweens, particles, a popup and a toast: the place to look at the engine.
/// </summary>
internal sealed class GalleryScreen : Screen
{
    public const string ScreenName = "Gallery";
    private static readonly Color Blue = new(0, 176, 255);
    private static readonly Color Yellow = new(219, 178, 19);
    private static readonly Color Gold = new(255, 204, 0);

    /// <summary>
    /// Read once, at the end of Load, when the widgets have been added and the welcome toast has
    /// been requested.
    /// </summary>
    public bool OpenPopupAtStart { get; init; }

    /// <summary>
    /// Null until the loading button is first clicked, so the code that disables or destroys it has
    /// to allow for null.
    /// </summary>
    private LoadingIndicator? _loading;

    protected override IEnumerator Load()
    {
        var root = Root;
        var title = root.Add(new Label("galleryTitle", "گالری ابزارهای Zirova نسخه 2.5", 64) { TextColor = Gold });
        title.Place(0.5f, 0, 0, 80, 1000, 110);
        // The copy changes only the weight and keeps the rest of the label's style.
        title.Style = title.Style with { Weight = 700 };

        var cover = root.Add(new Image("coverImage", MakeCover()));
        cover.Place(0, 0, 150, 300, 220, 220);
        var jumperStar = root.Add(new Image("star") { Color = Gold, RaycastTarget = false });
        jumperStar.Place(0.5f, 0, 0, 300, 90, 90);
        _ = new Jumper(jumperStar, Host.Tweens);
        var mover = root.Add(new Image("tweenDot") { Color = Blue, RaycastTarget = false });
        mover.Place(0.5f, 0, -140, 400, 50, 50);
        // The second leg returns to x -140 and Blue, the values the dot was created with, so a
        // repeat starts where the last one ended. Change the start position or colour in both
        // places, or the dot will jump.
        Host.Tweens.Play(new Sequence()
            .Append(mover.MoveTo(new Vector2(140, 400), 1.2f).SetEase(Ease.InOutCubic))
            .Join(mover.ColorTo(Yellow, 1.2f))
            .Append(mover.MoveTo(new Vector2(-140, 400), 1.2f).SetEase(Ease.InOutCubic))
            .Join(mover.ColorTo(Blue, 1.2f))
            .SetLoops(-1));
        var sparks = root.Add(new ParticleEffect("sparks") { Rate = 40, Speed = 260, Gravity = 300, ParticleSize = 18 });
        sparks.Place(1, 0, -170, 330, 10, 10);
        sparks.Play();
        yield return null;

        var start = root.Add(new Button("startButton", "شروع بازی"));
        start.Place(0.5f, 0, 250, 600, 440, 120);
        var locked = root.Add(new Button("lockedButton", "قفل تا مرحله 3") { Interactable = false });
        locked.Place(0.5f, 0, -250, 600, 440, 120);
        start.Clicked += () => Host.Ui.Toast.Show("بازی شروع شد! Good luck");

        var toggleLabel = AddRowLabel("toggleLabel", "صدای Music روشن است", 760);
        var toggle = root.Add(new Toggle("musicToggle", true));
        toggle.Place(0, 0, 150, 760, 160, 80);
        // The handler runs only on a change, so the label's first text has to agree with the
        // toggle's initial true.
        toggle.ValueChanged += on => toggleLabel.Text = on ? "صدای Music روشن است" : "صدای Music خاموش است";

        var sliderLabel = AddRowLabel("volumeLabel", "حجم صدا: " + PersianDigits.Convert(50), 880);
        // Value is set before the handler is attached, so the label above spells out the same 50
        // itself; change both together.
        var slider = root.Add(new Slider("volumeSlider", 0, 100) { Value = 50 });
        slider.Place(0, 0, 250, 880, 380, 60);
        // The cast drops the fraction, so 49.9 is shown as 49.
        slider.ValueChanged += v => sliderLabel.Text = "حجم صدا: " + PersianDigits.Convert((int)v);

        AddRowLabel("fillLabel", "امتیاز 650 از 1000", 990);
        // The amount is 650 / 1000 worked out by hand to match the label; nothing links the two.
        var bar = root.Add(new FillBar("scoreBar") { FillAmount = 0.65f, FromRight = true });
        bar.Place(0, 0, 250, 990, 380, 44);

        var field = root.Add(new InputField("nameField") { Placeholder = "نام خود را بنویسید (Name)" });
        field.Place(0.5f, 0, 0, 1100, 960, 110);

        var carousel = root.Add(new Carousel("pagesCarousel"));
        carousel.Place(0.5f, 0, 0, 1300, 960, 230);
        Color[] pageColors = [new(40, 60, 120), new(90, 40, 110), new(30, 100, 80)];
        // The count 3 is also the length of pageColors and is written into each page's text as ۳.
        // A higher count alone would index past the end of the array.
        for (var i = 0; i < 3; i++)
        {
            var page = carousel.AddPage(new Panel($"page{i}", pageColors[i]));
            var text = page.Add(new Label($"pageText{i}", $"صفحه {PersianDigits.Convert(i + 1)} از ۳ — Page {i + 1}", 48) { Align = TextAlign.Center });
            text.Stretch(10);
        }
        yield return null;

        var list = root.Add(new ScrollList("trackList", 90, MakeRow, BindRow) { Spacing = 8 });
        list.Place(0.5f, 0, 0, 1615, 960, 290);
        list.ItemCount = 200;

        var popupButton = root.Add(new Button("popupButton", "پنجره"));
        popupButton.Place(0.5f, 0, 330, 1845, 300, 100);
        popupButton.Clicked += ShowPopup;
        var toastButton = root.Add(new Button("toastButton", "پیام کوتاه") { Color = Yellow });
        toastButton.Place(0.5f, 0, 0, 1845, 300, 100);
        toastButton.Clicked += () => Host.Ui.Toast.Show("این یک پیام کوتاه است: Toast 1");
        var loadingButton = root.Add(new Button("loadingButton", "بارگیری") { Color = new Color(120, 120, 140) });
        loadingButton.Place(0.5f, 0, -330, 1845, 300, 100);
        loadingButton.Clicked += ShowLoading;

        Host.Ui.Toast.Show("به گالری خوش آمدید — Welcome to Zirova 2025", 4);
        if (OpenPopupAtStart) ShowPopup();
    }

    /// <summary>
    /// Callers pass the same y here as to the control beside the label (760, 880 and 990), so a row
    /// moves only when both values change.
    /// </summary>
    private Label AddRowLabel(string name, string text, float y)
    {
        var label = Root.Add(new Label(name, text, 42));
        label.Place(1, 0, -290, y, 500, 90);
        return label;
    }

    private static Widget MakeRow()
    {
        var row = new Panel("trackRow", new Color(36, 34, 70));
        var text = row.Add(new Label("trackRowText", "", 40));
        text.Stretch(20);
        return row;
    }

    private static void BindRow(Widget row, int index)
    {
        // The lookup uses the child's fixed name, so renaming the row below does not disturb later
        // binds. Index 0 reads Track 1, while the row is named trackRow0.
        row.Find<Label>("trackRowText")!.Text = $"آهنگ شماره {PersianDigits.Convert(index + 1)} — Track {index + 1}";
        row.Name = $"trackRow{index}";
    }

    /// <summary>
    /// Each call builds a new panel, and the close button's handler captures that panel, so OK
    /// hides the popup it belongs to.
    /// </summary>
    private void ShowPopup()
    {
        var popup = new Panel("galleryPopup", new Color(250, 250, 252));
        popup.Place(0.5f, 0.5f, 0, 0, 860, 560);
        var text = popup.Add(new Label("popupText", "این یک پنجره است. برای بستن روی دکمه OK بزنید.", 46) { TextColor = new Color(20, 20, 30) });
        text.Place(0.5f, 0, 0, 190, 760, 260);
        var close = popup.Add(new Button("popupClose", "OK"));
        close.Place(0.5f, 1, 0, -110, 320, 110);
        close.Clicked += () => Host.Ui.Popups.Hide(popup);
        Host.Ui.Popups.Show(popup);
        _ = new GrowAnimation(popup, Host.Tweens);
        popup.Hide();
        popup.Show();
    }

    private void ShowLoading()
    {
        // Created on first use and then reused by later clicks.
        _loading ??= new LoadingIndicator(Host);
        _loading.Show("در حال دریافت اطلاعات...", true);
        StartCoroutine(HideLoadingLater());
    }

    private IEnumerator HideLoadingLater()
    {
        yield return new Framework.Timing.WaitForSeconds(2);
        _loading?.Disable();
    }

    protected override void Unload() => _loading?.Destroy();

    // A small picture made in code, so the gallery needs no asset files.
    private static Picture MakeCover()
    {
        const int size = 128;
        var picture = new Picture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four bytes a pixel, row by row: x 10, y 2 gives (2 * 128 + 10) * 4 = 1064.
                var i = (y * size + x) * 4;
                // True where the distance from (64, 64) lies strictly between 32 and 48. At (104,
                // 64) it is 40, so the pixel gets the ring's colour; at the centre it is 0, so the
                // gradient shows.
                var ring = Math.Abs(Math.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) - 40) < 8;
                // Outside the ring red grows with x and blue with y; the largest value is 127 * 2
                // = 254, which still fits a byte. A size above 128 would make the casts wrap.
                picture.Pixels[i] = (byte)(ring ? 255 : x * 2);
                picture.Pixels[i + 1] = (byte)(ring ? 204 : 60);
                picture.Pixels[i + 2] = (byte)(ring ? 0 : y * 2);
                picture.Pixels[i + 3] = 255;
            }
        }
        picture.MarkChanged();
        return picture;
    }
}

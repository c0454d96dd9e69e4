using Microsoft.Xna.Framework;
using Zirova.Core.Helpers;
using Zirova.Core.Recordings;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Recording;

/// <summary>
/// One saved recording in the recordings list: its title (the player's own, else the track's),
/// singer, date and file size, a play button with the playing position, and its share, rename and
/// delete buttons. What it does, the list page decides; the box shows one record at a time and is
/// bound again as the list scrolls.
/// </summary>
public sealed class RecordBox : Panel
{
    public const float Height = 330;

    private readonly Label _title;
    private readonly Label _singerName;
    private readonly Label _recordDate;
    private readonly Label _size;
    private readonly Button _playButton;

    public RecordBox(IconSet icons) : base("Record Box", new Color(36, 32, 64))
    {
        ArgumentNullException.ThrowIfNull(icons);
        _title = Add(new Label("title", "", 44) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        _title.Place(1, 0, -380, 45, 720, 60);
        _singerName = Add(new Label("singerName", "", 34) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(180, 176, 210) });
        _singerName.Place(1, 0, -380, 105, 720, 50);
        _recordDate = Add(new Label("recordDate", "", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(150, 146, 180) });
        _recordDate.Place(1, 0, -380, 155, 720, 44);
        _size = Add(new Label("playerScore", "", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(150, 146, 180) });
        _size.Place(1, 0, -380, 200, 720, 44);
        _playButton = Add(new Button("recordPlayButton", picture: GamePictures.PlayIcon) { Color = Color.White });
        _playButton.Place(0, 0, 90, 110, 130, 130);
        Slider = Add(new Slider("recordSlider") { Interactable = false });
        Slider.Place(0.5f, 0, 0, 265, 960, 36);
        ShareButton = Add(new Button("recordShareButton", "", icons.Get("share", 56, Color.White)) { PreserveAspect = true });
        ShareButton.Place(0, 0, 200, 200, 70, 70);
        RenameButton = Add(new Button("recordRenameButton", "", icons.Get("pencil", 56, Color.White)) { PreserveAspect = true });
        RenameButton.Place(0, 0, 280, 200, 70, 70);
        DeleteButton = Add(new Button("recordDeleteButton", "", icons.Get("trash", 56, Color.White)) { PreserveAspect = true });
        DeleteButton.Place(0, 0, 360, 200, 70, 70);
        _playButton.Clicked += () => PlayClicked?.Invoke(this);
        ShareButton.Clicked += () => ShareClicked?.Invoke(this);
        RenameButton.Clicked += () => RenameClicked?.Invoke(this);
        DeleteButton.Clicked += () => DeleteClicked?.Invoke(this);
        Slider.Pressed += () => SliderPressed?.Invoke(this);
        Slider.Released += value => SliderReleased?.Invoke(this, value);
    }

    /// <summary>The recording shown.</summary>
    public RecordedTrack? currentTrack { get; private set; }

    /// <summary>The file shown: the MP3 where there is one, else the WAV.</summary>
    public string? fileAddress { get; private set; }

    public Slider Slider { get; }
    public Button ShareButton { get; }
    public Button RenameButton { get; }
    public Button DeleteButton { get; }
    public string TitleText => _title.Text;
    public string DateShown => _recordDate.Text;
    public string SizeText => _size.Text;

    public event Action<RecordBox>? PlayClicked;
    public event Action<RecordBox>? ShareClicked;
    public event Action<RecordBox>? RenameClicked;
    public event Action<RecordBox>? DeleteClicked;
    public event Action<RecordBox>? SliderPressed;
    public event Action<RecordBox, float>? SliderReleased;

    /// <summary>Fills the box with a record and its file; the position stands at 0 until it plays.</summary>
    public void SetBoxDetails(RecordedTrack track, string? file)
    {
        ArgumentNullException.ThrowIfNull(track);
        currentTrack = track;
        fileAddress = file;
        _title.Text = RecordingLibrary.TitleOf(track);
        _singerName.Text = track.SingerName;
        _recordDate.Text = DateText(track.RecordedDate);
        var bytes = file is not null && File.Exists(file) ? new FileInfo(file).Length : 0;
        _size.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, " حجم فایل {0} : ", BidiText.LeftToRight(PersianDigits.Convert(RecordingLibrary.SizeText(bytes))));
        ShowStopped();
    }

    /// <summary>The date, then the clock in its own left-to-right run, so the hour stays left of the minute.</summary>
    public static string DateText(DateTime moment) =>
        PersianDigits.Convert(PersianDate.Date(moment)) + "    " + BidiText.LeftToRight(PersianDigits.Convert(PersianDate.Time(moment)));

    /// <summary>Shows the box playing (or paused) at a position of a clip of the given length.</summary>
    public void ShowPlaying(bool playing, float position, float length)
    {
        _playButton.Picture = playing ? GamePictures.PauseIcon : GamePictures.PlayIcon;
        Slider.Interactable = true;
        Slider.Max = Math.Max(0.01f, length);
        Slider.Value = position;
    }

    public void ShowStopped()
    {
        _playButton.Picture = GamePictures.PlayIcon;
        Slider.Interactable = false;
        Slider.Value = 0;
    }
}

using Microsoft.Xna.Framework;
using Zirova.Core.SingerPath;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.SingerPath;

/// <summary>
/// One track of a station's list: the singer's picture, the singer and the track's names, its
/// description and the button that opens the track.
/// </summary>
public sealed class SingerPathTrackRow : Panel
{
    public const float Height = 220;

    private readonly Image _picture;
    private readonly Picture _defaultPicture;

    public SingerPathTrackRow(Picture defaultPicture, Action<SingerPathTrackRow> tapped) : base("singerPathTrack", new Color(52, 44, 96))
    {
        _defaultPicture = defaultPicture;
        _picture = Add(new Image("singerImage", defaultPicture) { PreserveAspect = true, RaycastTarget = false });
        _picture.Place(1, 0.5f, -110, 0, 180, 180);
        SingerName = Add(new Label("singerName", "", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        SingerName.Place(1, 0, -490, 40, 540, 46);
        TrackName = Add(new Label("trackName", "", 40) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        TrackName.Place(1, 0, -490, 95, 540, 56);
        Description = Add(new Label("trackDescription", "", 26) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(200, 200, 230) });
        Description.Place(1, 0, -490, 160, 540, 44);
        PlayButton = Add(new Button("playButton", SingerPathTexts.Play) { Color = new Color(0, 176, 255) });
        PlayButton.Place(0, 0.5f, 120, 0, 190, 100);
        PlayButton.Clicked += () => tapped(this);
    }

    public Label SingerName { get; }
    public Label TrackName { get; }
    public Label Description { get; }
    public Button PlayButton { get; }

    /// <summary>The track the row shows now (rows are reused as the list scrolls).</summary>
    public SingerPathTrack? Track { get; private set; }

    public Picture? PictureShown => _picture.Picture;

    public void SetBoxDetails(SingerPathTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        Track = track;
        SingerName.Text = track.singerName;
        TrackName.Text = track.trackName;
        Description.Text = PersianDigits.Convert(track.description);
        _picture.Picture = _defaultPicture;
    }

    /// <summary>Shows the singer's picture, when it is still for the track the row shows.</summary>
    public void ShowPicture(SingerPathTrack track, Picture picture)
    {
        if (ReferenceEquals(Track, track)) _picture.Picture = picture;
    }
}

using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Catalog;

/// <summary>
/// One singer's row: picture and Persian name, the background alternating by position, the
/// first and last rows rounded. A tap opens the singer's tracks.
/// </summary>
public sealed class SingerObject : Button
{
    public static readonly Color OddColor = new(0x2E, 0x2E, 0x38);
    public static readonly Color EvenColor = new(0x29, 0x29, 0x33);

    private readonly SingerPictures _pictures;
    private readonly Picture _placeholder;
    private Singer _singer = new();
    private int _index;
    private bool _first;
    private bool _last;

    public SingerObject(SingerPictures pictures, Picture placeholder, Action<Singer> clicked) : base("singerRow")
    {
        ArgumentNullException.ThrowIfNull(clicked);
        _pictures = pictures;
        _placeholder = placeholder;
        singerPic = Add(new Image("singerPic", placeholder) { PreserveAspect = true, RaycastTarget = false });
        singerPic.Place(1, 0.5f, -90, 0, 120, 120);
        SingerNameText = Add(new Label("singerName", "", 46) { Align = TextAlign.Right, RaycastTarget = false, Wrap = false });
        SingerNameText.Place(1, 0.5f, -540, 0, 720, 90);
        Clicked += () => clicked(_singer);
    }

    public Image singerPic { get; }
    public Label SingerNameText { get; }

    /// <summary>Setting fills the row: the name at once, the picture as soon as it is loaded (a figure until then, or for good when it cannot be had).</summary>
    public Singer Singer
    {
        get => _singer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _singer = value;
            Name = "singerRow_" + value.SingerEnName;
            SingerNameText.Text = value.SingerFaName;
            singerPic.Picture = _placeholder;
            _pictures.Get(value, picture =>
            {
                // A row refilled with another singer meanwhile keeps its own picture.
                if (!IsDestroyed && ReferenceEquals(_singer, value)) singerPic.Picture = picture;
            });
        }
    }

    /// <summary>The row's place among the rows showing; odd and even rows alternate their colour.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            Color = value % 2 == 1 ? OddColor : EvenColor;
        }
    }

    /// <summary>The first and last rows showing are rounded at their ends.</summary>
    public void SetEnds(bool isFirst, bool isLast)
    {
        _first = isFirst;
        _last = isLast;
        Picture = (isFirst, isLast) switch
        {
            (true, true) => CatalogPictures.OnlyRow,
            (true, false) => CatalogPictures.FirstRow,
            (false, true) => CatalogPictures.LastRow,
            _ => null,
        };
    }

    public bool isFirst => _first;
    public bool isLast => _last;
}

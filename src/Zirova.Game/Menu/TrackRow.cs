/*
 * Shows one track as a pressable row that a scrolling list can fill again and again. The
 * constructor lays out empty labels and subscribes to the press once; Bind then swaps in a track,
 * and a press passes the track bound at that moment to the pick callback.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Menu;

/// <summary>One row of the track page, reused for whichever track scrolls into it: title, singer, price.</summary>
public sealed class TrackRow : Button
{
    private readonly Label _title;
    private readonly Label _singer;
    private readonly Label _price;
    /// <summary>
    /// Null until the first Bind; a press before then does nothing.
    /// </summary>
    private ClientLevel? _track;

    public TrackRow(Action<ClientLevel> pick) : base("trackRow")
    {
        Color = new Color(52, 46, 86);
        _title = Add(new Label("trackTitle", "", 46) { Align = TextAlign.Right, RaycastTarget = false });
        _title.Place(1, 0, -330, 45, 620, 70);
        _singer = Add(new Label("trackSinger", "", 36) { Align = TextAlign.Right, RaycastTarget = false, TextColor = new Color(190, 190, 220) });
        _singer.Place(1, 0, -330, 110, 620, 60);
        _price = Add(new Label("trackPrice", "", 40) { Align = TextAlign.Left, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        _price.Place(0, 0.5f, 150, 0, 260, 70);
        Clicked += () =>
        {
            if (_track is not null) pick(_track);
        };
    }

    /// <summary>
    /// Overwrites everything that depends on the track, so nothing of the previous one stays in a
    /// reused row. A price of 0 reads as free, and other prices go through NoteCurrency.NoteText.
    /// </summary>
    public void Bind(ClientLevel track)
    {
        _track = track;
        Name = "trackRow" + track.Id.ToString(CultureInfo.InvariantCulture);
        _title.Text = track.MusicName;
        _singer.Text = track.Singer;
        _price.Text = track.PriceNote == 0 ? "رایگان" : NoteCurrency.NoteText(track.PriceNote);
    }
}

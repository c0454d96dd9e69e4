using System.Globalization;
using Zirova.Core.Recordings;

namespace Zirova.Game.Recording;

/// <summary>The text a shared recording goes with: the track, the singer and the game's download link.</summary>
public static class RecordingShare
{
    public static string Text(RecordedTrack track, string downloadLink)
    {
        ArgumentNullException.ThrowIfNull(track);
        return string.Format(CultureInfo.InvariantCulture, "اجرای من برای آهنگ {0} از {1} در اپلیکیشن Zirova\r\n لینک دانلود اپلیکیشن:", track.TrackName, track.SingerName)
            + downloadLink + " \r\n\r\n";
    }
}

using System.Globalization;

namespace Zirova.Desktop;

/// <summary>What the command line asks for.</summary>
internal sealed record DesktopSettings
{
    public bool Gallery { get; init; }
    /// <summary>The window's size when asked for; otherwise the size the player left it at (540 × 960 at first).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Starts full screen (F11 switches at any time; the game remembers the last choice).</summary>
    public bool FullScreen { get; init; }
    public string? DataFolder { get; init; }
    public bool Headset { get; init; }

    /// <summary>Saves a picture of the window after this many seconds and quits.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; } = 2;

    /// <summary>Counts the screenshot's seconds from the moment this screen is showing.</summary>
    public string? ScreenshotScreen { get; init; }

    /// <summary>Opens the gallery's popup at start (for a picture of it).</summary>
    public bool ShowPopup { get; init; }

    /// <summary>The songbook track to sing (id or title), a WAV file to use as the microphone, and whether to save the take.</summary>
    public string? Track { get; init; }
    public string? MicFile { get; init; }
    public bool SaveRecording { get; init; }
    public bool HearMicrophone { get; init; }

    /// <summary>Closes the window once the play has finished (and its take is saved, when asked).</summary>
    public bool QuitAfterPlay { get; init; }

    /// <summary>At most this many frames a second; 0 leaves frames unpaced.</summary>
    public int MaxFramesPerSecond { get; init; } = 60;
    public bool VerticalSync { get; init; } = true;

    /// <summary>Prints the usage and does nothing else.</summary>
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Zirova.Desktop [options]
          --gallery                 open the widget gallery
          --width N --height N      window size in pixels (default: as last left, at first 540 x 960)
          --fullscreen              fill the screen (F11 switches; the last choice is remembered)
          --data DIR                the game's data folder (default: XDG data home/zirova)
          --headset                 answer "a headset is plugged in"
          --screenshot FILE         save a PNG of the window and quit
          --after SECONDS           when to take it (default 2)
          --on-screen NAME          count those seconds from when screen NAME shows (e.g. Menu)
          --popup                   open the gallery's popup at start
          --track NAME              sing a track (id or title): through the game server named by
                                    ZIROVA_SERVER_URL (as ./run.sh does), else from the songbook (ZIROVA_SONGBOOK)
          --mic-file FILE.wav       use a WAV file as the microphone, paced in real time
          --save-recording          save the take into <data>/recordedTracks/ at the end of the play
          --hear-mic                play the microphone through the speakers (use headphones: it howls)
          --quit-after-play         close the window when the play has finished (and its take is saved)
          --max-fps N               draw at most N frames a second (default 60; 0: as fast as the machine can)
          --no-vsync                do not wait for the display's refresh
          --help                    print this and quit
        """;

    public static DesktopSettings Parse(IReadOnlyList<string> args)
    {
        var settings = new DesktopSettings();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            settings = args[i] switch
            {
                "--gallery" => settings with { Gallery = true },
                "--width" => settings with { Width = PositiveInt(args[i], Next()) },
                "--height" => settings with { Height = PositiveInt(args[i], Next()) },
                "--fullscreen" => settings with { FullScreen = true },
                "--data" => settings with { DataFolder = Next() },
                "--headset" => settings with { Headset = true },
                "--screenshot" => settings with { ScreenshotPath = Next() },
                "--on-screen" => settings with { ScreenshotScreen = Next() },
                "--after" => settings with { ScreenshotAfter = Seconds(args[i], Next()) },
                "--popup" => settings with { ShowPopup = true },
                "--track" => settings with { Track = Next() },
                "--mic-file" => settings with { MicFile = Next() },
                "--save-recording" => settings with { SaveRecording = true },
                "--hear-mic" => settings with { HearMicrophone = true },
                "--quit-after-play" => settings with { QuitAfterPlay = true },
                "--max-fps" => settings with { MaxFramesPerSecond = Count(args[i], Next()) },
                "--no-vsync" => settings with { VerticalSync = false },
                "--help" or "-h" => settings with { Help = true },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return settings;
    }

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{option}: '{text}' is not a positive whole number");

    private static int Count(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new ArgumentException($"{option}: '{text}' is not a whole number of 0 or more");

    private static double Seconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0
            ? s
            : throw new ArgumentException($"{option}: '{text}' is not a number of seconds");
}

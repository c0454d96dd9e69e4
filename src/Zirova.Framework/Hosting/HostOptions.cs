using Zirova.Framework.Audio;

namespace Zirova.Framework.Hosting;

/// <summary>How a host is set up: its devices, folders and window.</summary>
public sealed record HostOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Where the game keeps its files (the program takes the player's data folder; tests a folder of their own).</summary>
    public required string DataFolder { get; init; }

    public AudioOutputKind AudioOutput { get; init; } = AudioOutputKind.Device;

    /// <summary>
    /// Loads the clip fed as a microphone ("File microphone"), paced by the host's clock; its
    /// channels are averaged. Called once, when the microphones are first looked for. Null: only
    /// the real devices.
    /// </summary>
    public Func<AudioClip>? MicrophoneFeed { get; init; }

    /// <summary>
    /// Makes the rate converters the engine uses: for a recording from a microphone whose rate is
    /// not the rate asked for, and for a recording output keeping what plays at another rate than
    /// <see cref="AudioSystem.RecordRate"/>. Null: neither converts (the microphone records
    /// nothing then, the recording output keeps nothing of such a clip; each says so once).
    /// </summary>
    public RateConverterFactory? RateConverter { get; init; }

    /// <summary>Whether real microphones are opened at all (off for headless tests by default).</summary>
    public bool UseDeviceMicrophone { get; init; } = true;

    /// <summary>The desktop has no headset jack to ask; the setting answers for it.</summary>
    public bool HeadsetConnected { get; init; }

    /// <summary>In a window, step the clock by this many seconds a frame instead of the wall clock (tests); frames then run unpaced.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>In a window, at most this many frames a second; 0 lets frames come as fast as the machine draws them.</summary>
    public int MaxFramesPerSecond { get; init; } = 60;

    /// <summary>In a window, shows each frame at the display's refresh where the display offers it.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>The date and time of day (tests may fix it).</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Where the log's lines are echoed as they are written (the program: standard error); none keeps them in memory only.</summary>
    public TextWriter? LogEcho { get; init; }
}

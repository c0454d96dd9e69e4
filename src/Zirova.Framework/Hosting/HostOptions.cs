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

    /// <summary>Where a recording output writes its WAV file when the host stops (optional).</summary>
    public string? RecordedOutputPath { get; init; }

    /// <summary>A WAV file fed as the microphone, paced by the host's clock; null uses the real devices.</summary>
    public string? MicrophoneFeed { get; init; }

    /// <summary>Whether real microphones are opened at all (off for headless tests by default).</summary>
    public bool UseDeviceMicrophone { get; init; } = true;

    /// <summary>The desktop has no headset jack to ask; the setting answers for it.</summary>
    public bool HeadsetConnected { get; init; }

    /// <summary>In a window, step the clock by this many seconds a frame instead of the wall clock (tests).</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>The date and time of day (tests may fix it).</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Where the log's lines are echoed as they are written (the program: standard error); none keeps them in memory only.</summary>
    public TextWriter? LogEcho { get; init; }
}

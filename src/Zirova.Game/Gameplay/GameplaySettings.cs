using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Gameplay;

/// <summary>How the singing screen is set up: the track, the microphone and what happens at the edges of a play.</summary>
public sealed record GameplaySettings
{
    /// <summary>The track package folder to sing (from a songbook on this machine).</summary>
    public string? PackageFolder { get; init; }

    /// <summary>The catalog track to sing: its details come from the server and its music is downloaded.</summary>
    public int? TrackId { get; init; }

    /// <summary>The play was started from a track box, which books a purchase.</summary>
    public bool IsPurchaseLog { get; init; }

    /// <summary>The microphone to open; none takes the first one there is.</summary>
    public string? MicrophoneDevice { get; init; }

    /// <summary>
    /// Plays the microphone back through the speakers while singing. Off by default: on speakers
    /// it feeds back into the microphone and howls. Analysis never depends on it.
    /// </summary>
    public bool PlayMicrophoneThroughSpeakers { get; init; }

    /// <summary>The kind of play; a stage play keeps no recording.</summary>
    public TrackType TrackType { get; init; } = TrackType.Normal;

    /// <summary>The competition stage of a stage play, which sets what a retry costs.</summary>
    public Core.Play.StageEntry? Stage { get; init; }

    /// <summary>The battle or match the play belongs to; none for an ordinary play.</summary>
    public Matches.MatchPlay? Match { get; init; }

    /// <summary>Starts the play as soon as the music is loaded, instead of waiting for the play button.</summary>
    public bool StartAtOnce { get; init; }

    /// <summary>Where the recordings folder lives; none uses the host's data folder.</summary>
    public string? DataFolder { get; init; }
}

namespace Zirova.Core.SingerPath;

/// <summary>
/// One station of the singer path, as its asset in the package says it: the singer's figure (a
/// picture of the package), the title and text shown on stage, and the tracks its list offers.
/// </summary>
public sealed class SingerPathPackage
{
    /// <summary>What the asset is; an asset of another kind counts as no station.</summary>
    public string kind { get; set; } = string.Empty;
    public int id { get; set; }

    /// <summary>How many of <see cref="tracks"/> the list shows, from the first.</summary>
    public int totalTracks { get; set; }
    public string title { get; set; } = string.Empty;
    public string description { get; set; } = string.Empty;
    public string totalTrackDescription { get; set; } = string.Empty;

    /// <summary>The file name of the singer's figure inside the package.</summary>
    public string singer { get; set; } = string.Empty;
    public List<SingerPathTrack> tracks { get; set; } = [];
}

/// <summary>One track of a station: a catalog track and what its row shows.</summary>
public sealed class SingerPathTrack
{
    /// <summary>The catalog's track id.</summary>
    public int id { get; set; }

    /// <summary>The track's content version, which names its cached singer picture.</summary>
    public int version { get; set; }

    /// <summary>A picture of the package (its file name) or an http(s) address; empty: the row's own picture.</summary>
    public string singerImageURL { get; set; } = string.Empty;
    public string singerName { get; set; } = string.Empty;
    public string trackName { get; set; } = string.Empty;
    public string description { get; set; } = string.Empty;
}

/// <summary>The package's table of contents: the stations' asset names in the order the stage shows them.</summary>
public sealed class SingerPathManifest
{
    public const int CurrentFormat = 1;

    public int format { get; set; } = CurrentFormat;
    public List<string> packages { get; set; } = [];
}

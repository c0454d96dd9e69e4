namespace Zirova.Core.SingerPath;

/// <summary>A published singer-path package as the initial data names it: its version, where it is, how large it is and its SHA-256.</summary>
public sealed class SingerPathRelease
{
    public int Version { get; set; }

    /// <summary>The SHA-256 of the package's bytes, as lower-case hex.</summary>
    public string Sha256 { get; set; } = string.Empty;
    public string Url { get; set; } = string.Empty;
    public long Size { get; set; }
}

namespace Zirova.Framework.Audio;

public enum AudioOutputKind
{
    /// <summary>The sound device through OpenAL; silence at the right speed when there is none.</summary>
    Device,
    /// <summary>No device: buffers are consumed at the rate of the host's clock.</summary>
    Silent,
    /// <summary>Like silent, and everything played is kept (tests listen to it).</summary>
    Recording,
}

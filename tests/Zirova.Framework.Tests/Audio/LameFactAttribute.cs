namespace Zirova.Framework.Tests.Audio;

/// <summary>A test that needs LAME to make its MP3 fixture; it skips, saying why, when LAME is missing.</summary>
public sealed class LameFactAttribute : FactAttribute
{
    public LameFactAttribute()
    {
        if (!LameFixture.Available) Skip = "libmp3lame0 is not installed (scripts/apt/engine.txt lists it; scripts/setup.sh installs it)";
    }
}

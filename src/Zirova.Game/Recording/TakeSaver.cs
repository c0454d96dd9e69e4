using System.Collections;
using Zirova.Core.Recording;
using Zirova.Framework.Timing;

namespace Zirova.Game.Recording;

/// <summary>Where a saved take went: the voice alone and the voice mixed with the music.</summary>
public sealed record SavedTake(string VoicePath, string MixPath);

/// <summary>
/// Saves the take of a finished play into the recordings folder: the joined voice as it was
/// recorded, then the voice mixed with the music (evenly balanced, not shifted). Mixing and
/// writing run on workers; this routine waits for them in game time.
/// </summary>
public static class TakeSaver
{
    /// <summary>The music's weight in the saved mix, in percent.</summary>
    public const float MixVolumePercent = 50;

    /// <summary>Frames to wait for a finished mix to be installed through the main-thread queue.</summary>
    private const int InstallFrames = 3;

    public static IEnumerator Save(Gameplay.Gameplay play, Action<SavedTake> saved, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(failed);
        var recorder = play.recorder;
        if (recorder.recordedVoice is not { } voice)
        {
            failed("There is no recording to save.");
            yield break;
        }
        if (play.music.Clip is null)
        {
            failed("There is no music to mix the voice with.");
            yield break;
        }
        var trackId = play.currentLevel.Id;
        var voiceSave = new WaitForTask<bool>(recorder.SaveWithoutMusic(trackId));
        yield return voiceSave;
        if (!voiceSave.Result)
        {
            failed("The voice recording could not be written (see the log).");
            yield break;
        }
        var voicePath = recorder.filePath + ".wav";

        // The music is streamed while it plays: it is decoded whole for the mix, on the worker.
        var preparing = Task.Run(() => recorder.recorderComponents.ReadyData(voice, play.MusicAudio()!));
        yield return new WaitForTask(preparing);
        if (preparing.IsFaulted)
        {
            failed("The mix could not be prepared: " + preparing.Exception?.InnerException?.Message);
            yield break;
        }
        var mixing = recorder.AdjustClipsVolumeAndTime(0, MixVolumePercent);
        yield return new WaitForTask(mixing);
        yield return new WaitFrames(InstallFrames);
        if (recorder.recordedClip is null)
        {
            failed("The voice could not be mixed with the music (see the log).");
            yield break;
        }
        var mixSave = new WaitForTask<bool>(recorder.SaveIncludeMusic(trackId));
        yield return mixSave;
        if (!mixSave.Result)
        {
            failed("The mix could not be written (see the log).");
            yield break;
        }
        saved(new SavedTake(voicePath, recorder.filePath + ".wav"));
    }
}

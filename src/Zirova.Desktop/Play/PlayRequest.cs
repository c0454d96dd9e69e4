namespace Zirova.Desktop.Play;

/// <summary>What the command line asks of a play besides its track.</summary>
/// <param name="SaveRecording">Save the voice and the mix into the recordings folder at the end.</param>
/// <param name="HearMicrophone">Play the microphone through the speakers.</param>
/// <param name="QuitAfterPlay">Close the window when the play (and the saving) is done.</param>
/// <param name="MicFile">The WAV file sung into the microphone, if one is.</param>
internal sealed record PlayRequest(bool SaveRecording = false, bool HearMicrophone = false, bool QuitAfterPlay = false, string? MicFile = null);

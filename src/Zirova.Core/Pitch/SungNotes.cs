using Zirova.Core.Tracks;

namespace Zirova.Core.Pitch;

/// <summary>
/// Grows the list of sung notes by one detection: a note lasts from its first detection to its
/// last consecutive one, and a note seen in a single step is dropped when a different one
/// follows, the note before it then going on.
/// </summary>
public static class SungNotes
{
    /// <summary>Adds the note <paramref name="name"/> detected at play time <paramref name="timer"/> (seconds).</summary>
    public static void Add(List<NoteData> playerNotes, string name, float timer)
    {
        ArgumentNullException.ThrowIfNull(playerNotes);
        if (playerNotes.Count == 0)
        {
            playerNotes.Add(NewNote(name, timer));
            return;
        }
        var last = playerNotes[^1];
        if (last.NoteName == name)
        {
            last.Duration = timer - last.NoteStartTime;
            return;
        }
        if (last.Duration != 0)
        {
            playerNotes.Add(NewNote(name, timer));
            return;
        }
        playerNotes.RemoveAt(playerNotes.Count - 1);
        if (playerNotes.Count > 0 && playerNotes[^1].NoteName == name)
            playerNotes[^1].Duration = timer - playerNotes[^1].NoteStartTime;
        else
            playerNotes.Add(NewNote(name, timer));
    }

    private static NoteData NewNote(string name, float timer) => new() { NoteName = name, NoteStartTime = timer, Duration = 0 };
}

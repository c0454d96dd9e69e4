
using Zirova.Core.Binding;
namespace Zirova.Core.Profile;

/// <summary>
/// The one door through which the player's notes change: every change is saved at once and shown
/// through <see cref="Notes"/>, which the note counter of the menu's top bar binds to.
/// </summary>
public sealed class CurrencyManager(GameManager game)
{
    /// <summary>The player's notes as shown; it changes after every saved change.</summary>
    public IBindable<int> Notes => game.Shown.Notes;

    public int NoteCount => game.player.NoteCount;

    /// <summary>Removes <paramref name="count"/> notes; false, with nothing changed, when the player has fewer.</summary>
    public bool DeductNote(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (game.player.NoteCount < count)
            return false;
        ChangeNoteAmount(-count);
        return true;
    }

    public void AddNote(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ChangeNoteAmount(count);
    }

    /// <summary>Adds <paramref name="count"/> (negative takes away, never below zero), saves the profile and shows the count.</summary>
    public void ChangeNoteAmount(int count) => SetNoteCount((int)Math.Clamp((long)game.player.NoteCount + count, 0, int.MaxValue));

    /// <summary>The count the server gave for the account (at sign-up and login), never below zero, saved and shown.</summary>
    public void SetNoteCount(int count)
    {
        var notes = Math.Max(0, count);
        game.player.NoteCount = notes;
        game.SavePlayer();
        game.Shown.SetNotes(notes);
    }
}

namespace Zirova.Core.Profile;

/// <summary>
/// The one door through which the player's notes change: every change is saved at once and told
/// to whoever shows the count (the note counter of the menu's top bar), which may be absent.
/// </summary>
public sealed class CurrencyManager(GameManager game)
{
    /// <summary>Raised after every change with the new count.</summary>
    public event Action<int>? NoteAmountChanged;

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

    /// <summary>Adds <paramref name="count"/> (negative takes away, never below zero), saves the profile and tells the counter.</summary>
    public void ChangeNoteAmount(int count)
    {
        var player = game.player;
        player.NoteCount = (int)Math.Clamp((long)player.NoteCount + count, 0, int.MaxValue);
        game.SavePlayer();
        NoteAmountChanged?.Invoke(player.NoteCount);
    }
}

using Zirova.Core.Storage;

namespace Zirova.Core.Profile;

/// <summary>
/// The player's profile, stored as one JSON object under <see cref="PreferenceKeys.player"/>. The three counters live in
/// memory plus an offset each, so they are not found by scanning memory for the shown value;
/// the JSON and every server message carry the plain values.
/// </summary>
public sealed class Player
{
    public const int StartingNotes = 100;

    private const int NoteOffset = 918_273;
    private const int StarOffset = 364_519;
    private const int MicOffset = 702_245;

    private int _maskedNotes = NoteOffset;
    private int _maskedStars = StarOffset;
    private int _maskedMic = MicOffset;

    public int Id { get; set; }
    public string Username { get; set; } = string.Empty;
    public string Password { get; set; } = string.Empty;
    public DateTime RegistrationDate { get; set; }
    public List<DateTime> PlayDates { get; set; } = [];
    public string UserToken { get; set; } = string.Empty;
    public string ReferralCode { get; set; } = string.Empty;

    public string email { get; set; } = string.Empty;

    public int NoteCount
    {
        get => unchecked(_maskedNotes - NoteOffset);
        set => _maskedNotes = unchecked(value + NoteOffset);
    }

    public int StarCount
    {
        get => unchecked(_maskedStars - StarOffset);
        set => _maskedStars = unchecked(value + StarOffset);
    }

    public int MicCount
    {
        get => unchecked(_maskedMic - MicOffset);
        set => _maskedMic = unchecked(value + MicOffset);
    }

    /// <summary>
    /// The stored profile, or a new one (100 notes, created now) that is saved at once. A stored
    /// text that cannot be read is kept aside under "player.unreadable" before a new profile replaces it.
    /// </summary>
    public static Player Load(PreferenceStores stores, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(stores);
        ArgumentNullException.ThrowIfNull(clock);
        if (stores.Get(PreferenceKeys.player) is { } stored)
            return stored;
        var now = clock.Now;
        var created = new Player { RegistrationDate = now, PlayDates = [now], NoteCount = StartingNotes };
        created.Save(stores);
        return created;
    }

    public void Save(PreferenceStores stores)
    {
        ArgumentNullException.ThrowIfNull(stores);
        stores.Set(PreferenceKeys.player, this);
    }
}

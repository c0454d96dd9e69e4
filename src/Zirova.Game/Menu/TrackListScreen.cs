/*
 * Builds the menu from the start-up response held by the context, then reacts to an account change
 * or a press on a track. The scroll list takes its rows from MakeRow and has BindRow fill them
 * from Tracks, and each row hands its track to StartTrack. StartTrack registers a gameplay screen
 * made for that track, loads it, and uses its Leaving event to load this screen again by name.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Framework.Screens;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Account;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;

namespace Zirova.Game.Menu;

/// <summary>
/// The page after start-up: the tracks of the home playlists (title, singer, price), the note
/// counter and the account form. A track opens the singing screen, which fetches its details and music.
/// </summary>
public sealed class TrackListScreen(GameContext context) : Screen
{
    public const string ScreenName = "Menu";
    public const string GuestName = "کاربر ثبت نام نکرده";

    /// <summary>
    /// Null until Load has built the widgets, so ShowPlayer must not be called before that.
    /// </summary>
    private Label _playerName = null!;
    private NoteCurrency _notes = null!;
    private RegisterPage _register = null!;

    /// <summary>The home playlists' tracks, each once, in playlist order.</summary>
    public IReadOnlyList<ClientLevel> Tracks { get; private set; } = [];

    protected override IEnumerator Load()
    {
        // A track found in several playlists keeps its first place: ids 1, 2 and then 2, 3 give 1,
        // 2, 3. Tracks is filled before ItemCount is set because BindRow indexes into it.
        Tracks = [.. context.Initial.result.Playlists.SelectMany(p => p.Levels).DistinctBy(l => l.Id)];
        var bar = Root.Add(new Panel("topBar", new Color(28, 24, 52)));
        bar.Place(0.5f, 0, 0, 80, 1080, 160);
        _playerName = bar.Add(new Label("playerName", "", 44) { Align = TextAlign.Right });
        _playerName.Place(1, 0.5f, -300, 0, 560, 100);
        _notes = bar.Add(new NoteCurrency(Host.Tweens, context.Currency));
        _notes.Place(0, 0.5f, 170, 0, 300, 100);
        var registerButton = Root.Add(new Button("registerButton", "ثبت نام / ورود"));
        registerButton.Place(0.5f, 0, 0, 250, 520, 110);

        var heading = Root.Add(new Label("trackListHeading", "آهنگ ها", 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        heading.Place(0.5f, 0, 0, 380, 1000, 90);
        var list = Root.Add(new ScrollList("trackList", 150, MakeRow, BindRow) { Spacing = 16 });
        list.Place(0.5f, 0, 0, 1120, 1000, 1360);
        list.ItemCount = Tracks.Count;
        if (Tracks.Count == 0)
            Root.Add(new Label("noTracksText", "آهنگی برای نمایش نیست", 44) { Align = TextAlign.Center }).Place(0.5f, 0, 0, 700, 1000, 100);

        _register = Root.Add(new RegisterPage(context));
        // Taking over an account can change both the player and the balance, so the name and the
        // note counter are read again from the context.
        _register.AccountTakenOver += () =>
        {
            ShowPlayer();
            _notes.UpdateNoteAmountUI(context.Currency.NoteCount);
        };
        registerButton.Clicked += _register.ShowSignup;
        ShowPlayer();
        yield break;
    }

    private void ShowPlayer()
    {
        var name = context.GameManager.player.Username;
        // Names beginning with exactly "User@" (the comparison is case-sensitive) are shown as the
        // guest text instead.
        _playerName.Text = name.StartsWith("User@", StringComparison.Ordinal) ? GuestName : name;
    }

    private TrackRow MakeRow() => new(StartTrack);

    private void BindRow(Widget row, int index) => ((TrackRow)row).Bind(Tracks[index]);

    /// <summary>Opens the singing screen on a catalog track (buying it with notes arrives with the track boxes).</summary>
    public void StartTrack(ClientLevel track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var screen = new GameplayScreen(context, new GameplaySettings { TrackId = track.Id });
        screen.Leaving += () => Host.Screens.LoadScreen(ScreenName);
        // The factory returns the one screen built above, which already carries the track and the
        // Leaving handler; it is registered before the load that asks for it by name.
        Host.Screens.Register(GameplayScreen.ScreenName, () => screen);
        Host.Screens.LoadScreen(GameplayScreen.ScreenName);
    }
}

/*
 * Shows a package of stations that is loaded outside the screen and followed through
 * context.SingerPath.State. Load builds the widgets, binds Show to that state and then starts the
 * loading; a new book runs ShowPackages, which puts the first figure on stage through PlaceSinger.
 * Step changes levelNumber, the index that figure, texts and track list share. A tapped row asks
 * for the track's details, and the answer goes through OpenDetails to the TrackSelection, which
 * starts play through StartPlay.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.SingerPath;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Framework.Navigation;
using Zirova.Framework.Screens;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using Zirova.Game.Tracks;

namespace Zirova.Game.SingerPath;

/// <summary>
/// The singer path, "SingerPath", pushed over the menu: the package's stations one at a time, the
/// singer's figure sliding onto a stage under swinging spot lights with the station's title and
/// text, next and previous, and the station's tracks, each of which opens the track the way a
/// track box does (its price, then the loading page). While the package loads, its progress shows;
/// a load that fails says "Loading Failed" with a retry.
/// </summary>
public sealed class SingerPathScreen(GameContext context) : Screen
{
    public const string ScreenName = "SingerPath";

    /// <summary>Seconds a figure takes to slide on or off the stage.</summary>
    public const float enterAndExitTime = 0.6f;

    /// <summary>
    /// Offsets from the centre of the stage, which is 1080 wide. A figure is 600 wide, so at 1000
    /// its nearer edge is 700 from the centre, beyond the stage's edge at 540, and it slides in
    /// from fully outside.
    /// </summary>
    public static readonly Vector2 middlePoint = new(0, 60);
    public static readonly Vector2 leftPoint = new(-1000, 60);
    public static readonly Vector2 rightPoint = new(1000, 60);

    private readonly Random _random = new();
    private SingerPathPictures _pictures = null!;
    private Picture _rowPicture = null!;
    private TrackSelection _selection = null!;
    private Widget _stage = null!;
    /// <summary>
    /// The navigation entry of the open track list; null while the list is closed.
    /// </summary>
    private NavigationEntry? _listEntry;
    /// <summary>
    /// The book last taken from the state. Show compares against it to present a book once, and the
    /// track list stays shut while it is null.
    /// </summary>
    private SingerPathBook? _book;
    /// <summary>
    /// The tracks behind the rows of TrackList; BindRow indexes into it, so it must match the
    /// list's ItemCount.
    /// </summary>
    private IReadOnlyList<SingerPathTrack> _listed = [];
    /// <summary>
    /// The id of the track whose details were asked for, or null when none is awaited. It blocks
    /// further taps and tells this screen's answers from others.
    /// </summary>
    private int? _wantedTrack;

    /// <summary>The index of the station on stage.</summary>
    public int levelNumber { get; private set; }

    /// <summary>The stations of the loaded package, in stage order; none before it is loaded.</summary>
    public IReadOnlyList<SingerPathStation> singerPackages { get; private set; } = [];

    /// <summary>The figure on stage.</summary>
    public Image? activeSinger { get; private set; }

    public SpotLights Lights { get; private set; } = null!;
    public Label TitleText { get; private set; } = null!;
    public Label DetailsText { get; private set; } = null!;
    public Panel LoadingPanel { get; private set; } = null!;
    public FillBar LoadingSlider { get; private set; } = null!;
    public Label PercentText { get; private set; } = null!;
    public Label FailureText { get; private set; } = null!;
    public Button RetryButton { get; private set; } = null!;
    public Panel TrackListPanel { get; private set; } = null!;
    public ScrollList TrackList { get; private set; } = null!;

    protected override IEnumerator Load()
    {
        _pictures = new SingerPathPictures(context.DataFolder, context.Requests, Host.Log);
        _rowPicture = Host.Icons.Get("microphone-2", 160, new Color(255, 204, 0));
        // The microphone is checked once here, while the replay price is worked out at each call:
        // a price of 30 gives 30, and a price of 0 or no price record gives null.
        _selection = new TrackSelection(context, DailyTracks.From(context.Initial.result.Playlists), StartPlay, this)
        {
            HasMicrophone = context.Microphone.CanOpen,
            ReplayPrice = () => context.Initial.priceNoteDaily is { PriceForFirstTime: > 0 } prices ? prices.PriceForFirstTime : null,
        };
        Root.Add(new Panel("singerPathBackground", new Color(20, 16, 40))).Stretch();
        BuildStage();
        BuildControls();
        BuildTrackList();
        // Built after the stage, the controls and the list so that it covers them while the
        // package loads.
        BuildLoadingPanel();
        // Above the loading panel: the way out stays open while the package loads or after it failed.
        var back = Root.Add(new Button("singerPathBackButton", SingerPathTexts.Back) { Color = new Color(70, 62, 110) });
        back.Place(0, 0, 130, 80, 220, 90);
        back.Clicked += Exit;
        // Show runs at once with the current state, so a package that is already loaded appears
        // without waiting for a change. The widgets must exist by now, because Show writes to
        // them.
        Root.Own(context.SingerPath.State.BindValueChanged(change => Show(change.NewValue), runOnceImmediately: true));
        Root.Own(context.Details.DetailsReady.Subscribe(OpenDetails));
        Root.Own(context.Details.NoConnection.Subscribe(_ => DetailsFailed()));
        StartCoroutine(FillInfoOnceOpen());
        // Comes after the bindings above so that no state change made by the load is missed.
        context.SingerPath.Load();
        yield break;
    }

    private void BuildStage()
    {
        _stage = Root.Add(new Widget("singerPathStage"));
        _stage.Place(0.5f, 0, 0, 760, 1080, 1200);
        var floor = _stage.Add(new Panel("stageFloor", new Color(70, 40, 90)));
        floor.Place(0.5f, 1, 0, -60, 1000, 120);
        Lights = _stage.Add(new SpotLights(Host.Tweens, _random));
        Lights.Stretch();
        // The lights stay dark until ShowPackages has a package to put under them.
        Lights.Hide();
    }

    private void BuildControls()
    {
        TitleText = Root.Add(new Label("singerPathTitle", "", 52) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) });
        TitleText.Place(0.5f, 0, 0, 1420, 1000, 80);
        DetailsText = Root.Add(new Label("singerPathDetails", "", 34) { Align = TextAlign.Center });
        DetailsText.Place(0.5f, 0, 0, 1560, 960, 180);
        var next = Root.Add(new Button("singerPathNextButton", SingerPathTexts.Next) { Color = new Color(70, 62, 110) });
        // Next stands at the left edge and previous at the right, following the right-to-left
        // reading of the texts. It also agrees with the motion: next sends the figure off to the
        // left.
        next.Place(0, 1, 170, -90, 280, 110);
        next.Clicked += ShowNextLevel;
        var previous = Root.Add(new Button("singerPathPreviousButton", SingerPathTexts.Previous) { Color = new Color(70, 62, 110) });
        previous.Place(1, 1, -170, -90, 280, 110);
        previous.Clicked += ShowPreviousLevel;
        var tracks = Root.Add(new Button("singerPathTracksButton", SingerPathTexts.Tracks) { Color = new Color(0, 176, 255) });
        tracks.Place(0.5f, 1, 0, -90, 360, 110);
        tracks.Clicked += ShowPackageTracks;
    }

    private void BuildTrackList()
    {
        TrackListPanel = Root.Add(new Panel("singerPathTrackList", new Color(28, 24, 52)));
        TrackListPanel.Place(0.5f, 0, 0, 760, 1040, 1160);
        // The first function makes a row and the second fills it for an index, so a row's content
        // must come wholly from BindRow and not from its creation.
        TrackList = TrackListPanel.Add(new ScrollList("singerPathTracks", SingerPathTrackRow.Height,
            () => new SingerPathTrackRow(_rowPicture, OpenTrack), (row, i) => BindRow((SingerPathTrackRow)row, i)) { Spacing = 16 });
        TrackList.Place(0.5f, 0, 0, 510, 1000, 980);
        var close = TrackListPanel.Add(new Button("singerPathStageButton", SingerPathTexts.BackToStage) { Color = new Color(70, 62, 110) });
        close.Place(0.5f, 1, 0, -70, 400, 100);
        close.Clicked += HidePackageTracks;
        TrackListPanel.Hide();
    }

    private void BuildLoadingPanel()
    {
        LoadingPanel = Root.Add(new Panel("singerPathLoading", new Color(20, 16, 40, 235)));
        LoadingPanel.Stretch();
        LoadingSlider = LoadingPanel.Add(new FillBar("singerPathLoadingSlider") { FillColor = new Color(0, 176, 255), BackColor = new Color(60, 56, 90) });
        LoadingSlider.Place(0.5f, 0.5f, 0, -40, 800, 40);
        PercentText = LoadingPanel.Add(new Label("singerPathPercent", SingerPathTexts.Percent(0), 44) { Align = TextAlign.Center, Wrap = false });
        PercentText.Place(0.5f, 0.5f, 0, 40, 800, 70);
        FailureText = LoadingPanel.Add(new Label("singerPathFailure", "", 32) { Align = TextAlign.Center, TextColor = new Color(255, 180, 180) });
        FailureText.Place(0.5f, 0.5f, 0, 160, 900, 120);
        RetryButton = LoadingPanel.Add(new Button("singerPathRetryButton", SingerPathTexts.Retry) { Color = new Color(0, 176, 255) });
        RetryButton.Place(0.5f, 0.5f, 0, 300, 360, 110);
        RetryButton.Clicked += Retry;
        RetryButton.Hide();
    }

    private void Show(SingerPathState state)
    {
        // A phase or a book without a case here leaves the screen as it is.
        switch (state.Phase)
        {
            case SingerPathPhase.Downloading:
                // Undoes what a failure left behind: the retry button, its reason, and the failure
                // text that stands in the percent label.
                LoadingPanel.Show();
                RetryButton.Hide();
                FailureText.Text = "";
                ShowLoadingPercentage(state.Progress);
                break;
            case SingerPathPhase.Failed:
                // The percent label doubles as the failure headline; the next Downloading state
                // writes a percentage over it.
                PercentText.Text = SingerPathTexts.LoadingFailed;
                FailureText.Text = state.Problem switch
                {
                    SingerPathProblem.Refused => SingerPathTexts.Refused,
                    SingerPathProblem.NoPackage => SingerPathTexts.NoPackage,
                    _ => SingerPathTexts.NoConnection,
                };
                RetryButton.Show();
                break;
            // State changes that bring the same book again are passed over, so the entrance does
            // not play twice.
            case SingerPathPhase.Ready when state.Book is { } book && !ReferenceEquals(book, _book):
                _book = book;
                ShowLoadingPercentage(1);
                // A state can be Ready and still carry a problem. The book is shown all the same,
                // and the toast tells of the refusal or the network failure.
                if (state.Problem == SingerPathProblem.Refused) Host.Ui.Toast.Show(SingerPathTexts.KeptAfterRefusal, 4);
                else if (state.Problem == SingerPathProblem.Network) Host.Ui.Toast.Show(SingerPathTexts.KeptAfterFailure, 4);
                StartCoroutine(ShowPackages(book));
                break;
        }
    }

    public void ShowLoadingPercentage(float progress)
    {
        LoadingSlider.FillAmount = progress;
        PercentText.Text = SingerPathTexts.Percent(progress);
    }

    private void Retry()
    {
        // Hidden before the load starts, so a second tap cannot start another one while the state
        // has yet to change.
        RetryButton.Hide();
        context.SingerPath.Load();
    }

    private IEnumerator ShowPackages(SingerPathBook book)
    {
        // Holds the full bar in view for a second before the stage is uncovered; the second wait
        // below lets the lights play before the figure enters.
        yield return new WaitForSeconds(1);
        LoadingPanel.Hide();
        Lights.Show();
        Lights.Start();
        singerPackages = book.Stations;
        yield return new WaitForSeconds(1);
        // Keeps the index inside the book, so 5 with three stations becomes 2. The book must hold
        // at least one station, since Clamp throws when its upper bound is below its lower one.
        levelNumber = Math.Clamp(levelNumber, 0, singerPackages.Count - 1);
        PlaceSinger(rightPoint);
    }

    private IEnumerator FillInfoOnceOpen()
    {
        yield return new WaitForSeconds(0.5);
        FillPackageInfo();
    }

    /// <summary>The title and text of the station on stage; before a package is loaded they stay as they are.</summary>
    public void FillPackageInfo()
    {
        if (levelNumber >= singerPackages.Count) return;
        var package = singerPackages[levelNumber].Package;
        // The path's texts are Persian: their digits show as Persian digits.
        TitleText.Text = PersianDigits.Convert(package.title);
        DetailsText.Text = PersianDigits.Convert(package.description);
    }

    public void ShowNextLevel() => Step(+1, leftPoint, rightPoint);

    public void ShowPreviousLevel() => Step(-1, rightPoint, leftPoint);

    private void Step(int by, Vector2 exitTo, Vector2 enterFrom)
    {
        // With no stations the modulo below would divide by zero. While the track list is open the
        // station must not change under it.
        if (singerPackages.Count == 0 || TrackListPanel.IsActive) return;
        if (activeSinger is { } leaving)
        {
            // The leaving figure lives on in its own variable until its slide ends and then
            // destroys itself, so the new figure can take activeSinger at once.
            activeSinger = null;
            Host.Tweens.Play(leaving.MoveTo(exitTo, enterAndExitTime)).OnComplete(leaving.Destroy);
        }
        // Wraps at both ends. Count is added because % keeps the sign in C#: with four stations,
        // going back from 0 gives (0 - 1 + 4) % 4 = 3, and going on from 3 gives (3 + 1 + 4) % 4 =
        // 0.
        levelNumber = (levelNumber + by + singerPackages.Count) % singerPackages.Count;
        PlaceSinger(enterFrom);
    }

    private void PlaceSinger(Vector2 from)
    {
        var station = singerPackages[levelNumber];
        // Each step makes a new image, but its picture comes from the cache in _pictures, so
        // returning to a station does not decode the file again.
        var figure = _stage.Add(new Image("singerFigure", _pictures.Figure(station.FigurePath)) { PreserveAspect = true, RaycastTarget = false });
        figure.Place(0.5f, 0.5f, from.X, from.Y, 600, 1000);
        activeSinger = figure;
        Host.Tweens.Play(figure.MoveTo(middlePoint, enterAndExitTime));
        FillPackageInfo();
    }

    /// <summary>The station's list of tracks in place of its figure.</summary>
    public void ShowPackageTracks()
    {
        if (_book is null || levelNumber >= singerPackages.Count) return;
        _stage.Hide();
        _listed = singerPackages[levelNumber].ListedTracks;
        // Passing through zero makes the new list a change even when two stations have the same
        // number of tracks. _listed is set first because the rows are bound from it.
        TrackList.ItemCount = 0;
        TrackList.ItemCount = _listed.Count;
        TrackList.ScrollTo(0);
        TrackListPanel.Show();
        // The entry lets the back action close the list before the screen. Tapping the tracks
        // button again while the list is open keeps the entry already there.
        _listEntry ??= Host.Navigation.Push("singerPathTrackList", HidePackageTracks, this);
    }

    private void HidePackageTracks()
    {
        TrackListPanel.Hide();
        _stage.Show();
        // Needed when the list is closed by its own button, or a stale entry would take the next
        // back action.
        Host.Navigation.Remove(_listEntry);
        _listEntry = null;
    }

    private void BindRow(SingerPathTrackRow row, int index)
    {
        var track = _listed[index];
        row.SetBoxDetails(track);
        // The picture may arrive after the row has been given another track, so the track it
        // belongs to is handed over along with it.
        if (_book is { } book) _pictures.Get(book, track, picture => row.ShowPicture(track, picture));
    }

    // A track of the path opens as its box would: its details (with its price) first, then the tap's rules.
    private void OpenTrack(SingerPathTrackRow row)
    {
        // One request at a time: a tap is dropped while details are awaited or the selection is
        // still at work on an earlier track.
        if (row.Track is not { } track || _wantedTrack is not null || _selection.IsBusy) return;
        _wantedTrack = track.id;
        context.Details.GetTrackDetails(track.id, isPurchaseLog: false);
    }

    private void OpenDetails(Level level)
    {
        // DetailsReady belongs to the shared context and can announce tracks asked for elsewhere.
        // With nothing awaited, null differs from any id, so those are ignored too.
        if (_wantedTrack != level.Id) return;
        _wantedTrack = null;
        _selection.Tap(level, () => TrackList.Refresh());
    }

    private void DetailsFailed()
    {
        // The failure event is shared as well, so the toast appears only when this screen was
        // waiting; clearing the id lets the player tap again.
        if (_wantedTrack is null) return;
        _wantedTrack = null;
        Host.Ui.Toast.Show(SingerPathTexts.NoConnection);
    }

    private void StartPlay(PlayStart start)
    {
        // The level is selected before the settings are built, because TrackType is read back from
        // the GameManager.
        context.GameManager.SelectLevel(start.Level);
        Host.Screens.Push(GameplayScreen.ScreenName, new GameplayScreen(context, new GameplaySettings
        {
            TrackId = start.Level.Id,
            IsPurchaseLog = start.IsPurchaseLog,
            TrackType = context.GameManager.selectedTrackType,
        }));
    }

    protected override void OnResuming(Screen last)
    {
        // Tells the selection that the play begun in StartPlay has ended, now that this screen is
        // on top again.
        _selection.PlayOver();
    }

    protected override void OnBack() => Exit();

    protected override void Unload()
    {
        // Frees the decoded figures and track pictures, which the images and rows use until the
        // screen goes. _rowPicture came from Host.Icons and is not freed here.
        _pictures.Dispose();
    }
}

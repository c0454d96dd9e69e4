using System.Collections;
using Zirova.Core.Tracks;
using Zirova.Framework.Audio;
using Zirova.Game.Context;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Game.Songbook;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The singing screen, "Gameplay": it reads the track package, builds the lane and the panels,
/// loads the music, and then runs the play controller every frame.
/// </summary>
public sealed class GameplayScreen(GameContext context, GameplaySettings settings) : Screen
{
    public const string ScreenName = "Gameplay";

    /// <summary>The pause before and after loading the music, as the loading page shows it.</summary>
    public const float LoadPause = 0.5f;

    public GameContext Context { get; } = context;

    public GameplaySettings Settings { get; } = settings;

    /// <summary>The controller, once the track is read.</summary>
    public Gameplay? Controller { get; private set; }

    /// <summary>True once the music is loaded and the play can start.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Why the track could not be opened, if it could not.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Raised when the player leaves the screen, from a play or before one existed; then the screen exits and the one below resumes.</summary>
    public event Action? Leaving;

    private void Leave()
    {
        Leaving?.Invoke();
        Exit();
    }

    /// <summary>Raised with the controller once it exists, before the music loads.</summary>
    public event Action<Gameplay>? ControllerReady;

    // The screen colours the host's background while it runs (rage mode fades it); the next screen gets it back as it was.
    private Microsoft.Xna.Framework.Color _backgroundBefore;

    protected override IEnumerator Load()
    {
        _backgroundBefore = Host.Background;
        var view = new GameplayView(Root, Host.Tweens);
        View = view;
        if (Settings.TrackId is { } trackId)
        {
            Loader = new ServerTrackLoader(this, trackId);
            Loader.Left += Leave;
            Loader.Start();
            yield break;
        }
        TrackPackage package;
        try
        {
            package = TrackPackage.Open(Settings.PackageFolder ?? throw new InvalidTrackDataException("No track was named."), Context.Content.strKey);
            // A level without melody notes cannot be placed; the play never becomes ready.
            _ = new Core.Play.KaraokePlay(package.Level, Context.Log);
        }
        catch (InvalidTrackDataException failure)
        {
            Fail(view, $"The track cannot be opened: {failure.Message}");
            yield break;
        }
        if (!File.Exists(package.MusicPath))
        {
            Fail(view, $"The music file {package.MusicPath} is missing.");
            yield break;
        }
        StartCoroutine(LoadClip(view, package));
    }

    private IEnumerator LoadClip(GameplayView view, TrackPackage package)
    {
        yield return new WaitForSeconds(LoadPause);
        var request = AudioLoader.LoadAsync(Host, package.MusicPath, Audio.GameAudio.LoadMusic);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Clip is not { } clip)
        {
            Fail(view, $"The music cannot be read: {request.Error?.Message}");
            yield break;
        }
        yield return new WaitForSeconds(LoadPause);
        if (NoteDetector.Refusal(Host, Settings.MicrophoneDevice) is { } refusal)
        {
            clip.Dispose();
            Fail(view, $"The microphone cannot be used: {refusal}", MicrophoneRefused);
            yield break;
        }
        StartController(view, package.Level, clip);
        view.LoadingText.Hide();
        view.PlayButton.Show();
        if (Settings.StartAtOnce) Controller!.ChangePlayState();
    }

    /// <summary>The widgets of the screen, once built.</summary>
    internal GameplayView? View { get; private set; }

    /// <summary>The catalog track's details, download and loading page, when the track comes from the server.</summary>
    public ServerTrackLoader? Loader { get; private set; }

    /// <summary>The play's controller over a loaded clip, with the buttons wired and the books kept at the end.</summary>
    internal void StartController(GameplayView view, Level level, AudioClip clip)
    {
        var controller = new Gameplay(Context, this, view, level, clip, Settings);
        Controller = controller;
        ControllerReady?.Invoke(controller);
        Wire(view.ResumeButton, controller.ChangePlayState);
        Wire(view.PlayButton, controller.ChangePlayState);
        Wire(view.FinishButton, controller.Finish);
        Wire(view.RetryButton, () => Retries.RetryFromPause(controller));
        Wire(view.FinishPanel.RetryButton, () => Retries.RetryFromFinish(controller));
        controller.Paused += () => Retries.ShowPaused(controller);
        Wire(view.ExitButton, controller.BackToMainMenu);
        Wire(view.FinishPanel.ExitButton, controller.BackToMainMenu);
        Wire(view.FinishListenButton, () => Playback.Open(controller));
        controller.Finished += () => view.FinishListenButton.IsActive = Recording.PlaybackPopup.HasTake(controller);
        controller.Restarted += () => _playback?.Close();
        Wire(view.MicrophoneButton, () => Context.Microphone.OpenPage());
        InvokeRepeating(controller.scoreScript.SetScore, 0, ScoreScript.ScoreInterval);
        controller.Finished += () => Books.Keep(controller);
        controller.Finished += () => MatchScores.Finished(controller.currentLevel.Id, controller.comparer.score);
        controller.Left += () => Books.KeepLeft(controller);
        controller.Left += Leave;
        Stage?.Attach(controller);
        IsReady = true;
        Host.Log.Info($"Track {level.Id} is ready to sing");
    }

    private Action? _unwire;

    /// <summary>A button now does this controller's action; releasing the controller takes it back.</summary>
    private void Wire(Framework.UI.Button button, Action action)
    {
        button.Clicked += action;
        _unwire += () => button.Clicked -= action;
    }

    /// <summary>Drops the play (its buttons, timers and bars) before the music file is replaced.</summary>
    internal void ReleaseController()
    {
        if (Controller is not { } controller) return;
        Controller = null;
        IsReady = false;
        _unwire?.Invoke();
        _unwire = null;
        Host.Timers.CancelAll(this);
        controller.notesScript.Clear();
        controller.Forget();
    }

    private RetryButtons? _retries;

    /// <summary>The retry buttons of the pause and finish panels, at their cost.</summary>
    public RetryButtons Retries => _retries ??= new RetryButtons(Context, View!, Settings);

    private FinishBooks? _books;

    /// <summary>The books of this screen's plays.</summary>
    public FinishBooks Books => _books ??= new FinishBooks(Context, View!);

    private Matches.MatchScoreSender? _matchScores;

    /// <summary>Sends a battle or match play's score once, from the finish panel.</summary>
    public Matches.MatchScoreSender MatchScores => _matchScores ??= new Matches.MatchScoreSender(Context, View!.FinishPanel.Panel, Settings.Match);

    private Competition.StageFinishPanel? _stage;

    /// <summary>On a stage play, the stage's part of the finish panel: the entry paid, the score sent, the rank.</summary>
    public Competition.StageFinishPanel? Stage => Settings.Stage is { StageId: > 0 } entry ? _stage ??= new(Context, View!, entry, Books.ShareButton) : null;

    private Recording.PlaybackPopup? _playback;

    /// <summary>The playback and save panel, made when first opened.</summary>
    public Recording.PlaybackPopup Playback => _playback ??= Root.Add(new Recording.PlaybackPopup(Context));

    private Tween? _pulse;

    /// <summary>One beat a second, for ever: a pause, two growing steps, back to its size.</summary>
    private static Tween PlayButtonPulse(Framework.UI.Widget button)
    {
        var beat = new Sequence();
        beat.AppendInterval(1f);
        beat.Append(button.ScaleTo(1.1f, 0.05f).SetEase(Ease.InCubic));
        beat.AppendInterval(0.05f);
        beat.Append(button.ScaleTo(1.21f, 0.05f).SetEase(Ease.InCubic));
        beat.Append(button.ScaleTo(1f, 0.1f).SetEase(Ease.InCubic));
        beat.SetLoops(-1);
        return beat;
    }

    /// <summary>What the loading page says when the track cannot be opened.</summary>
    public const string TrackRefused = "این آهنگ باز نمی شود";

    /// <summary>What the loading page says when the microphone cannot be sung into.</summary>
    public const string MicrophoneRefused = "میکروفون قابل استفاده نیست";

    private void Fail(GameplayView view, string message, string shown = TrackRefused)
    {
        LoadError = message;
        view.LoadingText.Text = shown;
        Host.Log.Error(message);
    }

    protected override void Update(float deltaTime)
    {
        Loader?.Update();
        if (Controller is not { } controller) return;
        // The play button beats while a play waits to be started, the first time and after a retry.
        var waiting = controller.firstTimePlay && !controller.isPlaying;
        if (waiting && _pulse is null) _pulse = Host.Tweens.Play(PlayButtonPulse(controller.View.PlayButton));
        else if (!waiting && _pulse is not null)
        {
            _pulse.Kill();
            _pulse = null;
            controller.View.PlayButton.Scale = Microsoft.Xna.Framework.Vector2.One;
        }
        controller.Update(deltaTime);
        // The lane moves every frame of a play: each one is drawn.
        if (controller.isPlaying) Host.Invalidate();
    }

    /// <summary>
    /// The back key: on the loading page, or with no play under way, it leaves (a download on its
    /// way is called off as the screen goes); during a play it pauses, and on the pause panel it
    /// resumes, so a play is only left by the panel's exit button.
    /// </summary>
    protected override void OnBack()
    {
        if (Controller is not { } play)
        {
            Leave();
            return;
        }
        var playing = !play.IsFinished && (play.isPlaying || play.timer > 0);
        if (playing && Loader?.Page.IsActive != true) play.ChangePlayState();
        else play.BackToMainMenu();
    }

    protected override void Unload()
    {
        Loader?.Stop();
        if (Controller is { } play) play.scoreScript.RestoreBackground(_backgroundBefore);
        else Host.Background = _backgroundBefore;
        Controller?.Forget();
    }
}

using System.Collections;
using Zirova.Core.Recording;
using Zirova.Core.Tracks;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Game.Songbook;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The singing screen, "Gameplay": it reads the track package, builds the lane and the panels,
/// loads the music, and then runs the play controller every frame.
/// </summary>
public sealed class GameplayScreen(GameplaySettings settings) : Screen
{
    public const string ScreenName = "Gameplay";

    /// <summary>The pause before and after loading the music, as the loading page shows it.</summary>
    public const float LoadPause = 0.5f;

    static GameplayScreen() => HostStatics.Register(VoiceRecorder.ResetInstance);

    public GameplaySettings Settings { get; } = settings;

    /// <summary>The controller, once the track is read.</summary>
    public Gameplay? Controller { get; private set; }

    /// <summary>True once the music is loaded and the play can start.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Why the track could not be opened, if it could not.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Raised with the controller once it exists, before the music loads.</summary>
    public event Action<Gameplay>? ControllerReady;

    protected override IEnumerator Load()
    {
        var view = new GameplayView(Root);
        TrackPackage package;
        try
        {
            package = TrackPackage.Open(Settings.PackageFolder);
            // A level without melody notes cannot be placed; the play never becomes ready.
            _ = new Core.Play.KaraokePlay(package.Level);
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
        var streamed = Settings.TrackType == Core.Enums.EnumHelper.TrackType.Stage;
        var request = AudioLoader.LoadAsync(Host, package.MusicPath, streamed);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Clip is not { } clip)
        {
            Fail(view, $"The music cannot be read: {request.Error?.Message}");
            yield break;
        }
        yield return new WaitForSeconds(LoadPause);
        var controller = new Gameplay(Host, this, view, package.Level, clip, Settings);
        Controller = controller;
        ControllerReady?.Invoke(controller);
        view.ResumeButton.Clicked += controller.ChangePlayState;
        view.PlayButton.Clicked += controller.ChangePlayState;
        view.FinishButton.Clicked += controller.Finish;
        view.RetryButton.Clicked += controller.RestartLevel;
        view.FinishRetryButton.Clicked += controller.RestartLevel;
        view.ExitButton.Clicked += controller.BackToMainMenu;
        view.FinishExitButton.Clicked += controller.BackToMainMenu;
        InvokeRepeating(controller.scoreScript.SetScore, 0, ScoreScript.ScoreInterval);
        view.LoadingText.Hide();
        view.PlayButton.Show();
        IsReady = true;
        Host.Log.Info($"Track {package.Level.Id} is ready to sing");
        if (Settings.StartAtOnce) controller.ChangePlayState();
    }

    private void Fail(GameplayView view, string message)
    {
        LoadError = message;
        view.LoadingText.Text = "این آهنگ باز نمی شود";
        Host.Log.Error(message);
    }

    protected override void Update(float deltaTime) => Controller?.Update(deltaTime);

    protected override void Unload() => Controller?.Forget();
}

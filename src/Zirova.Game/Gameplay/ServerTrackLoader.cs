using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.Downloads;
using Zirova.Core.Tracks;
using Zirova.Framework.Audio;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.UI;
using Zirova.Game.Loading;

namespace Zirova.Game.Gameplay;

/// <summary>
/// A catalog track onto the singing screen: its details from the server, its music from the cache
/// or downloaded with progress on the loading page, the clip loaded, and the play started from the
/// page's play button. A music file that does not decode is fetched again once; a failure of the
/// details shows the no-connection popup with a retry.
/// </summary>
public sealed class ServerTrackLoader
{
    private readonly GameplayScreen _screen;
    private readonly int _trackId;
    private readonly NewFileDownloader _downloader;
    private Level? _level;
    private AudioClip? _clip;
    private bool _refetched;

    internal ServerTrackLoader(GameplayScreen screen, int trackId)
    {
        _screen = screen;
        _trackId = trackId;
        var context = screen.Context;
        _downloader = context.NewDownloader();
        Page = screen.Root.Add(new LoadingPage(context));
        Page.PlayPressed += LoadKaraoke;
        Page.RetryRequested += RetryDownload;
    }

    /// <summary>The loading page shown until the play starts.</summary>
    public LoadingPage Page { get; }

    public NewFileDownloader Downloader => _downloader;

    public void Start()
    {
        var context = _screen.Context;
        _downloader.DownloadFinished += LoadMusic;
        _downloader.DownloadFailed += Page.ShowDownloadFailed;
        _downloader.ChangeHintTextToDisconnectVPN += Page.ChangeHintTextToDisconnectVPN;
        // The loading page owns the subscriptions: they end with the screen's widgets. A stage's
        // track comes with the stage's board from the stage's own details.
        if (_screen.Settings.Stage is { StageId: > 0 } stage)
        {
            var details = context.Competitions.StageDetails;
            Page.Own(details.DetailsReady.Subscribe(OnDetails));
            Page.Own(details.NoConnection.Subscribe(ShowNoConnection));
            Page.Own(details.ClientCodeRefused.Subscribe(OnClientCodeRefused));
            details.GetStageTrackDetails(stage.StageId);
            return;
        }
        Page.Own(context.Details.DetailsReady.Subscribe(OnDetails));
        Page.Own(context.Details.NoConnection.Subscribe(ShowNoConnection));
        Page.Own(context.Details.ClientCodeRefused.Subscribe(OnClientCodeRefused));
        context.Details.GetTrackDetails(_trackId, _screen.Settings.IsPurchaseLog);
    }

    /// <summary>Each frame: the download's progress on the page.</summary>
    public void Update()
    {
        if (_downloader.State == DownloadState.Downloading) Page.UpdateProgress(_downloader.progress);
    }

    private void OnDetails(Level level)
    {
        if (level.Id != _trackId) return;
        // Each track's loading page counts once towards the rating question.
        if (_level is null) _screen.Context.Popups.CountTrackForRating();
        _level = level;
        Page.SetLevel(level);
        CheckForTrackData(level);
    }

    /// <summary>From the cache when the track was completed and its file is there; otherwise downloaded.</summary>
    private void CheckForTrackData(Level level)
    {
        var files = _screen.Context.TrackFiles;
        if (files.IsCached(level.Id, level.Version))
        {
            LoadMusic(files.PathOf(level.Id, level.Version));
            return;
        }
        files.Forget(level.Id);
        Download(level);
    }

    private void Download(Level level) =>
        _downloader.DownloadFile(level.MusicUrl, level.LevelName, level.LevelName, level.Version, level.ReserveBaseUrl);

    private void LoadMusic(string path) => _screen.StartCoroutine(LoadClip(path));

    private IEnumerator LoadClip(string path)
    {
        var level = _level!;
        var request = AudioLoader.LoadAsync(_screen.Host, path, Audio.GameAudio.LoadMusic);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Clip is not { } clip)
        {
            _screen.Host.Log.Warn($"The music of track {level.Id} does not decode ({request.Error?.Message}); it is fetched again.");
            _screen.Context.TrackFiles.Forget(level.Id);
            if (_refetched)
            {
                Page.ShowDownloadFailed();
                yield break;
            }
            _refetched = true;
            Download(level);
            yield break;
        }
        _screen.Context.TrackFiles.MarkCompleted(level.Id);
        _clip = clip;
        var view = _screen.View!;
        _screen.StartController(view, level, clip);
        view.LoadingText.Hide();
        view.PlayButton.Show();
        var play = _screen.Controller!;
        play.Restarted += ShowPageAgain;
        Page.ShowReady();
        if (_screen.Settings.StartAtOnce) LoadKaraoke();
    }

    /// <summary>The play button: the loading page gives way to the karaoke page and the play starts.</summary>
    public void LoadKaraoke()
    {
        if (_screen.Controller is not { } play) return;
        Page.HideLoadingPage();
        play.ChangePlayState();
    }

    /// <summary>A retry from the pause or finish panel goes back to the loading page, ready to play.</summary>
    private void ShowPageAgain()
    {
        if (_level is not { } level) return;
        Page.Show();
        Page.SetLevel(level);
        Page.ShowReady();
    }

    /// <summary>The music again from the server: the completed mark goes first (and stays gone), the loaded clip is released.</summary>
    private void RetryDownload()
    {
        if (_level is not { } level) return;
        _screen.Context.TrackFiles.Forget(level.Id);
        _screen.ReleaseController();
        _clip?.Dispose();
        _clip = null;
        Download(level);
    }

    // The back key on the popup gives up and leaves the singing screen.
    private void ShowNoConnection(Action retry) => _screen.Context.Popups.ShowNoConnection(retry, () =>
    {
        if (_screen.Controller is { } play) play.BackToMainMenu();
        else Left?.Invoke();
    });

    /// <summary>The player left from the no-connection popup before a play existed.</summary>
    public event Action? Left;

    private void OnClientCodeRefused() => _screen.Host.Screens.LoadScreen(Startup.FirstScreen.Name(_screen.Context.Stores));

    public void Stop() => _downloader.Dispose();
}

using System.Globalization;
using Zirova.Core.Audio;
using Zirova.Core.Play;
using Zirova.Core.Recording;
using Zirova.Core.Tracks;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The controller of the singing screen. It drives one singing session frame by frame from the
/// music's position (what the player hears) and the microphone's recording, and shows what the
/// session did: the lane, the marker, the lyrics, the feedback, the score; it also pauses,
/// finishes and restarts plays.
/// </summary>
public sealed class Gameplay
{
    private readonly GameHost _host;
    private readonly GameplayScreen _screen;
    private readonly GameplayView _view;
    private Tween? _markerMove;
    private bool _finished;
    private bool _microphoneDue;
    private readonly PitchGraph _pitchGraph;
    private readonly PitchTrail _pitchTrail;

    internal Gameplay(GameContext context, GameplayScreen screen, GameplayView view, Level level, AudioClip musicClip, GameplaySettings settings)
    {
        Context = context;
        var host = context.Host;
        _host = host;
        _screen = screen;
        _view = view;
        currentLevel = level;
        trackType = settings.TrackType;

        recorder = new VoiceRecorder(settings.DataFolder ?? host.DataFolder, host.Dispatch.Enqueue, context.Log, () => host.Options.HeadsetConnected, context.Clock);
        detector = new NoteDetector(host, recorder, trackType, settings.MicrophoneDevice ?? context.Microphone.Device, settings.PlayMicrophoneThroughSpeakers);
        session = new SingingSession(level, detector.maxFreq, context.Log);
        detector.Listen(session.Listener);
        particles = new ParticleScripts([view.Firework, view.MagicPoof]);
        comparer = new NoteComparer(session.Play.Score, particles);
        notesScript = new NotesScript(view.NoteBarContainer);
        _pitchTrail = view.NoteBarContainer.Add(new PitchTrail(session.Trail, () => notesScript.ContainerX));
        _pitchGraph = view.FinishPanel.Panel.Add(new PitchGraph());
        _pitchGraph.Place(0.5f, 0.5f, 0, (FinishPanelView.GraphTop + FinishPanelView.GraphBottom) / 2, 900, FinishPanelView.GraphBottom - FinishPanelView.GraphTop);
        scoreScript = new ScoreScript(host, view.ScoreWidgets(), () => comparer.score, () => currentLevel.MaxScore);

        music = host.Audio.CreatePlayer();
        music.Clip = musicClip;
        music.OutputLost += OutputLost;
        host.Microphone.DeviceLost += MicrophoneLost;
        // The delay test found the speakers in the microphone: their echo is taken out of what the listener hears.
        if (context.Microphone.DelayMs is { } roundTrip) detector.CancelEcho(music, roundTrip);
        noteHeight = LaneScale.RowHeight;
        lastNoteTime = session.Play.lastNoteTime;
        LoadLevel();
        view.MaxScoreText.Text = PersianDigits.Convert(currentLevel.MaxScore);
        if (trackType == TrackType.Stage)
        {
            view.StageTurboBar.Show();
            view.MultiplierImage.Show();
        }
    }

    /// <summary>The play on the current context's singing screen, if one is showing.</summary>
    public static Gameplay? instance => (GameContext.Current?.Screens.Current as GameplayScreen)?.Controller;

    public GameContext Context { get; }

    public SingingSession session { get; }
    public KaraokePlay Play => session.Play;
    public Level currentLevel { get; }
    public TrackType trackType { get; }
    public AudioPlayer music { get; }
    public VoiceRecorder recorder { get; }
    public NoteDetector detector { get; }
    public NoteComparer comparer { get; }
    public NotesScript notesScript { get; }
    public ParticleScripts particles { get; }
    public ScoreScript scoreScript { get; }
    public GameplayView View => _view;

    public bool isPlaying => Play.isPlaying;
    public float timer => Play.timer;
    public List<NoteData> playerNotes => Play.SungNotes;
    public NoteData? currentMidiNote => Play.currentMidiNote;
    public float lastNoteTime { get; }
    public float noteHeight { get; }
    public bool playingStateChanged { get; private set; }
    public bool firstTimePlay { get; private set; } = true;
    public bool IsFinished => _finished;

    /// <summary>The row the pitch marker is moving to, or 0 before any detection.</summary>
    public int MarkerRow { get; private set; }

    /// <summary>Game time when the marker was last sent to a new row.</summary>
    public double MarkerMovedAt { get; private set; }

    public Coroutine? currentCoroutine { get; private set; }

    /// <summary>Names the recording of this play (a new one for every restart), so it is saved once.</summary>
    public string recordingID { get; private set; } = Guid.NewGuid().ToString();

    /// <summary>Raised when a play has ended and the finish panel opened (the voice is joined by then).</summary>
    public event Action? Finished;

    /// <summary>Raised when the player leaves the singing screen.</summary>
    public event Action? Left;

    /// <summary>Raised when the pause panel opens.</summary>
    public event Action? Paused;

    /// <summary>Raised when a play starts from its beginning: the first time, and after each restart.</summary>
    public event Action? Started;

    /// <summary>Raised when a play was set back to its start for another go.</summary>
    public event Action? Restarted;

    private float MusicLength => music.Clip?.Length ?? 0;
    private bool MusicRunning => music.IsPlaying && !music.IsPaused;

    /// <summary>Play and pause: pausing stops the microphone and closes a recording segment.</summary>
    public void ChangePlayState()
    {
        if (_finished) return;
        if (!Play.ChangePlayState())
        {
            _microphoneDue = false;
            music.Pause();
            detector.StopMicrophone();
            detector.MicrophonePause();
        }
        else
        {
            music.Play();
            if (music.IsOutputLost)
            {
                // The output is still gone: the play stays paused, and the player is told again.
                Play.ChangePlayState();
                OutputLost();
                return;
            }
            _microphoneDue = !detector.IsRecording;
            StartMicrophoneWhenHeard();
        }
        playingStateChanged = true;
    }

    // The singer sings along with what they hear, and the output may take a moment to begin: the
    // microphone starts with the music's sound, so the voice keeps step with the music.
    private void StartMicrophoneWhenHeard()
    {
        if (!_microphoneDue || !music.IsSounding) return;
        _microphoneDue = false;
        detector.StartMicrophone(MusicLength);
    }

    /// <summary>One frame of the screen.</summary>
    public void Update(float deltaTime)
    {
        if (playingStateChanged && music.Time > 0) ApplyPlayState();
        StartMicrophoneWhenHeard();
        var position = music.Time;
        if (!firstTimePlay && MusicRunning) notesScript.Follow(position, MusicLength);
        if (isPlaying && MusicRunning && position > 0) notesScript.CheckNoteBars(Play);

        detector.FollowMicrophone();
        var frame = session.Update(deltaTime, position, MusicLength, MusicRunning, detector.Tape);
        detector.NoteChosen();
        foreach (var feedback in frame.Feedback) AdvanceLyrics(feedback);
        if (frame.MarkerNote is { } name && isPlaying) ChangeTrianglePosition(name);
        if (frame.ScoringSteps > 0 && isPlaying) _view.ScoreText.Text = "Score: " + comparer.score.ToString(CultureInfo.InvariantCulture);
        comparer.ApplyEffect(frame.Effect);
        if (frame.Play.FinishButtonShown)
        {
            _view.FinishButton.Show();
            _view.PlayButton.Hide();
        }
        if (MusicLength > 0 && LaneGeometry.ProgressScale(timer, MusicLength) is { } scale)
            _view.ProgressBar.Size = _view.ProgressBar.Size with { X = scale * ProgressUnit };
        _view.TimeText.Text = timer.ToString("0.0", CultureInfo.InvariantCulture);
        scoreScript.Update(deltaTime);
        if (frame.Play.Finished) Finish();
    }

    /// <summary>Design units per step of the progress bar's scale (its full scale spans the screen).</summary>
    private const float ProgressUnit = 1080f / (LaneGeometry.ProgressSpan + LaneGeometry.ProgressBase);

    private void ApplyPlayState()
    {
        playingStateChanged = false;
        _view.ShowPlayIcon(paused: !isPlaying);
        if (!isPlaying)
        {
            // The firework is the reward for singing; it does not go on behind the pause panel.
            comparer.ApplyEffect(Core.Scoring.SuccessEffect.Stop);
            if (_finished) return;
            _view.PausePanel.Open();
            Paused?.Invoke();
            return;
        }
        _view.PausePanel.Close();
        var fromTheStart = firstTimePlay;
        firstTimePlay = false;
        if (fromTheStart) Started?.Invoke();
    }

    private void AdvanceLyrics(int? feedback)
    {
        Play.lyrics.PlaceLyrics(_view.LyricTextList, Play.lyricIndex);
        currentCoroutine?.Stop();
        currentCoroutine = _screen.StartCoroutine(scoreScript.SetBravoText(feedback, trackType == TrackType.Stage));
    }

    /// <summary>Moves the pitch marker to the row of the sung note over 0.2 s; a note held on the same row leaves the move running.</summary>
    public void ChangeTrianglePosition(string noteName)
    {
        if (string.IsNullOrEmpty(noteName)) return;
        var row = LaneGeometry.GetRowNew(noteName.Replace(" ", "", StringComparison.Ordinal));
        if (row == MarkerRow) return;
        MarkerRow = row;
        MarkerMovedAt = _host.Clock.Time;
        _markerMove?.Kill();
        _markerMove = _host.Tweens.Play(_view.Triangle.MoveYTo(LaneScale.ToDesignY(LaneGeometry.RowY(row, noteHeight)), 0.2f));
    }

    /// <summary>
    /// The play's microphone went away (unplugged, or it stopped delivering): a running play pauses
    /// and the player is told; the pause panel's microphone button leads to another input.
    /// </summary>
    public void MicrophoneLost(string device)
    {
        if (device == detector.selectedDevice) DeviceLost(Microphone.MicrophoneTexts.LostTitle, Microphone.MicrophoneTexts.LostText);
    }

    /// <summary>
    /// The music's output went away (its device unplugged or its stream dead): the music paused where
    /// it was last heard, so the play pauses there too and nothing unheard is scored; resuming gets
    /// the output back first, the default one if its own is gone.
    /// </summary>
    public void OutputLost() => DeviceLost(AudioOutputTexts.LostTitle, AudioOutputTexts.LostText);

    // A device the play needs went away: a running play pauses on the pause panel and the player is told why.
    private void DeviceLost(string title, string text)
    {
        if (_finished) return;
        if (isPlaying) ChangePlayState();
        Context.Popups.ShowMessage(title, text);
    }

    /// <summary>Ends the play: music and microphone stop, the voice is joined (not for stage plays) and the finish panel opens.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _microphoneDue = false;
        if (Play.isPlaying) Play.ChangePlayState();
        if (trackType == TrackType.Stage) scoreScript.ExitRageMode();
        music.Stop();
        detector.StopMicrophone();
        if (trackType != TrackType.Stage) detector.FinishRecording();
        comparer.ApplyEffect(Core.Scoring.SuccessEffect.Stop);
        _view.PausePanel.Close();
        _view.FinishButton.Hide();
        _view.PlayButton.Hide();
        _view.FinishPanel.Show(currentLevel.MusicName, currentLevel.Singer, Language.LanguageManager.ConvertScoreToLanguage(comparer.score, Context.Language.currentLanguage), Play.GetStarsCount());
        _pitchGraph.Show(session.Trail, MusicLength);
        Finished?.Invoke();
    }

    /// <summary>Back to the start of the level for another play; the player starts it with the play button.</summary>
    public void RestartLevel()
    {
        _microphoneDue = false;
        recordingID = Guid.NewGuid().ToString();
        recorder.ClearRecordTrack();
        detector.StopMicrophone();
        music.Stop();
        notesScript.Clear();
        firstTimePlay = true;
        _finished = false;
        playingStateChanged = false;
        session.Restart();
        scoreScript.Restart();
        comparer.ApplyEffect(Core.Scoring.SuccessEffect.Stop);
        _view.TimeText.Text = timer.ToString("0.0", CultureInfo.InvariantCulture);
        _view.ScoreText.Text = "Score: 0";
        _view.ProgressBar.Size = _view.ProgressBar.Size with { X = 0 };
        LoadLevel();
        _view.FinishButton.Hide();
        _view.PlayButton.Show();
        _view.ShowPlayIcon(paused: true);
        _view.PausePanel.Close();
        _view.FinishPanel.Close();
        Restarted?.Invoke();
    }

    /// <summary>Leaves the singing screen: the microphone stops and whoever opened the screen takes over.</summary>
    public void BackToMainMenu()
    {
        detector.StopMicrophone();
        music.Stop();
        Left?.Invoke();
    }

    /// <summary>The sung notes, one line each, and the number of scoring steps.</summary>
    public string FillResultText() => Play.ResultText();

    private void LoadLevel()
    {
        if (notesScript.Bars.Count == 0) notesScript.PlaceMelody(Play);
        // The sung pitch goes over the bars it is sung against.
        _pitchTrail.BringToFront();
        Play.lyrics.PlaceLyrics(_view.LyricTextList, Play.lyricIndex);
        _view.Title.Text = currentLevel.MusicName + " - " + currentLevel.Singer;
    }

    /// <summary>
    /// The music as one block of samples, for mixing with the voice: a streamed clip is decoded
    /// whole, which takes a moment, so call it on a worker.
    /// </summary>
    public PcmAudio? MusicAudio() => music.Clip is { } clip ? new PcmAudio(clip.ReadAll(), clip.Channels, clip.Frequency) : null;

    internal void Forget()
    {
        _host.Microphone.DeviceLost -= MicrophoneLost;
        music.OutputLost -= OutputLost;
        detector.Forget();
        music.Dispose();
    }
}

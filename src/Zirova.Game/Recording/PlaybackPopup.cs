using Microsoft.Xna.Framework;
using Zirova.Core.Audio;
using Zirova.Core.Recordings;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Navigation;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Recording;

/// <summary>
/// The playback and save panel over the finish panel of a recorded play: the player listens to
/// the take, and on a track without vocals sung with a headset shifts the music against the voice
/// and sets the balance; saves the voice alone or the mix into the recordings (listed at once),
/// shares it, reads the help. Reading the take, mixing and writing run on workers, and every one
/// of them ends on screen: a mix that fails hides its box and says so, a save that fails says so
/// and can be tried again. Leaving while a save runs lets it finish and be listed.
/// </summary>
public sealed class PlaybackPopup : Panel
{
    public const float StopZone = 0.5f;
    public const float DefaultTimeMs = 700;
    public const float DefaultVolume = 50;
    public const float MaxTimeMs = 2000;

    public const string NoHeadsetNoMix = "با هدفون صدای واضح تری را ضبط میکنید.";
    public const string VocalTrackNoMix = "در نسخه های بی کلام می توانید صدای خود را با آهنگ میکس نمایید.";
    public const string NoHeadsetNonvocal = "در صورت اجرای با هدفون، می توانید صدای خود را با آهنگ میکس نمایید.";
    public const string SaveText = "ذخیره صدا";
    public const string SavedText = "ذخیره شده";
    public const string ShareText = "اشتراک گذاری";
    public const string SavingText = "در حال ذخیره صدا... \r\n پس از ذخیره میتوانید صدای ضبط شده \r\n را در بخش پروفایل < ضبط شدهها \r\nپیدا کنید";
    public const string MixFailed = "میکس صدا با آهنگ انجام نشد";
    public const string SaveFailed = "ذخیره صدا انجام نشد";
    public const string CleanedVoiceText = "صدای پاک شده";
    public const string CleaningFailed = "پاک کردن صدای آهنگ انجام نشد";
    public const string WaitForVoice = "صبر کنید تا صدا آماده شود";
    public const string HelpText = "با دکمه پخش صدای ضبط شده خود را بشنوید.\nدر نسخه های بی کلام با هدفون، لغزنده زمان آهنگ را نسبت به صدای شما جابجا می کند و لغزنده حجم، بلندی آهنگ را در میکس تعیین می کند.\nبا ذخیره، صدا در بخش پروفایل < ضبط شدهها می ماند.";

    private readonly GameContext _context;
    private readonly GameHost _host;
    private readonly AudioPlayer _player;
    private readonly Image _cover;
    private readonly Label _trackName;
    private readonly Label _singerName;
    private readonly Button _playButton;
    private readonly Label _timeText;
    private readonly Widget _mixer;
    private readonly Label _timeSliderText;
    private readonly Label _volumeSliderText;
    private readonly Label _mixerUnavailable;
    private readonly Widget _cleanChoice;
    private readonly Panel _loadingBox;
    private readonly Panel _savingPanel;
    private readonly Button _saveButton;
    private readonly Button _shareButton;
    private readonly Panel _helpPanel;
    private Gameplay.Gameplay? _play;
    private TakeMixer? _mix;
    private TakeCleaner? _cleaner;
    private bool _useCleaned;
    private NavigationEntry? _entry;
    private RecordedTrack? _saved;
    private bool _saving;
    private bool _shareWhenSaved;
    private double _savingSince;

    // Where playback was, and whether it ran, when a new mix was asked for: it resumes there once the mix is in.
    private float _resumeAt;
    private bool _resumePlaying;

    public PlaybackPopup(GameContext context) : base("playbackPanel", new Color(10, 8, 24))
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _host = context.Host;
        _player = _host.Audio.CreatePlayer();
        Stretch();
        Add(new Label("playbackTitle", "صدای شما", 60) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0, 0, 110, 900, 90);
        _cover = Add(new Image("singerImage") { PreserveAspect = true, RaycastTarget = false, Color = new Color(60, 56, 96) });
        _cover.Place(0.5f, 0, 0, 330, 260, 260);
        _trackName = Add(new Label("trackNameText", "", 48) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        _trackName.Place(0.5f, 0, 0, 520, 960, 70);
        _singerName = Add(new Label("singerNameText", "", 38) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(180, 176, 210) });
        _singerName.Place(0.5f, 0, 0, 590, 960, 60);

        _playButton = Add(new Button("playbackPlayButton", picture: GamePictures.PlayIcon) { Color = Color.White });
        _playButton.Place(0.5f, 0, 0, 740, 150, 150);
        _playButton.Clicked += PlayRecordedTrack;
        TrackSlider = Add(new Slider("trackSlider"));
        TrackSlider.Place(0.5f, 0, 0, 880, 860, 50);
        TrackSlider.Pressed += OnSliderPointerDown;
        TrackSlider.Released += OnSliderPointerUp;
        _timeText = Add(new Label("playbackTimeText", "", 32) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        _timeText.Place(0.5f, 0, 0, 935, 500, 50);

        _mixer = Add(new Widget("mixer"));
        _mixer.Place(0.5f, 0, 0, 1130, 1000, 300);
        _timeSliderText = _mixer.Add(new Label("timeAdjustmentSliderText", "", 36) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        _timeSliderText.Place(0.5f, 0, 0, 20, 860, 56);
        TimeSlider = _mixer.Add(new Slider("timeAdjusmentSlider", 0, MaxTimeMs));
        TimeSlider.Place(0.5f, 0, 0, 90, 860, 50);
        _volumeSliderText = _mixer.Add(new Label("volumeAdjustmentSliderText", "", 36) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        _volumeSliderText.Place(0.5f, 0, 0, 170, 860, 56);
        VolumeSlider = _mixer.Add(new Slider("volumeAdjusmentSlider", 0, 100));
        VolumeSlider.Place(0.5f, 0, 0, 240, 860, 50);
        TimeSlider.ValueChanged += _ => ShowSliderTexts();
        VolumeSlider.ValueChanged += _ => ShowSliderTexts();
        // A mix of a whole song for every step of a drag would pile up: the latest value is mixed once the slider rests.
        TimeSlider.Released += _ => Remix();
        VolumeSlider.Released += _ => Remix();
        _mixerUnavailable = Add(new Label("mixerUnavailable", "", 36) { Align = TextAlign.Center, RaycastTarget = false, TextColor = new Color(200, 196, 230) });
        _mixerUnavailable.Place(0.5f, 0, 0, 1130, 900, 200);
        _cleanChoice = Add(new Widget("cleanVoiceChoice"));
        _cleanChoice.Place(0.5f, 0, 0, 1315, 860, 80);
        _cleanChoice.Add(new Label("cleanVoiceText", CleanedVoiceText, 38) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false }).Place(1, 0.5f, -330, 0, 660, 80);
        CleanToggle = _cleanChoice.Add(new Toggle("cleanVoiceToggle"));
        CleanToggle.Place(0, 0.5f, 80, 0, 160, 70);
        CleanToggle.ValueChanged += ChooseVoice;
        _cleanChoice.Hide();

        _saveButton = Add(new Button("saveButton", SaveText) { Color = new Color(0, 176, 255) });
        _saveButton.Place(0.5f, 0, 0, 1420, 520, 120);
        _saveButton.Clicked += SaveRecordedTrack;
        _shareButton = Add(new Button("playbackShareButton", ShareText));
        _shareButton.Place(0.5f, 0, 0, 1570, 520, 120);
        _shareButton.Clicked += Share;
        var back = Add(new Button("playbackCloseButton", "بازگشت") { Color = new Color(70, 62, 110) });
        back.Place(0.5f, 0, -280, 1740, 480, 110);
        back.Clicked += Close;
        var home = Add(new Button("playbackHomeButton", "خانه") { Color = new Color(70, 62, 110) });
        home.Place(0.5f, 0, 280, 1740, 480, 110);
        home.Clicked += BackToHome;
        var help = Add(new Button("helpButton", "", _host.Icons.Get("help-circle", 64, Color.White)) { PreserveAspect = true });
        help.Place(1, 0, -90, 110, 90, 90);
        help.Clicked += ShowHelp;

        _loadingBox = Add(new Panel("loadingBox", new Color(10, 8, 24, 230)));
        _loadingBox.Place(0.5f, 0, 0, 860, 1000, 300);
        _loadingBox.Add(new Label("loadingBoxText", "در حال آماده سازی صدا…", 44) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Stretch();
        _loadingBox.Hide();
        // It covers the player and the sliders, not the way out: the player may leave while it saves.
        _savingPanel = Add(new Panel("savingPanel", new Color(10, 8, 24, 235)));
        _savingPanel.Place(0.5f, 0, 0, 1020, 1080, 1080);
        SavingLabel = _savingPanel.Add(new Label("savingText", SavingText, 44) { Align = TextAlign.Center, RaycastTarget = false });
        SavingLabel.Place(0.5f, 0.5f, 0, 0, 960, 500);
        _savingPanel.Hide();
        _helpPanel = Add(new Panel("helpPanel", new Color(20, 18, 44, 250)));
        _helpPanel.Place(0.5f, 0.5f, 0, 0, 960, 900);
        _helpPanel.Add(new Label("helpText", HelpText, 40) { Align = TextAlign.Right, RaycastTarget = false }).Place(0.5f, 0, 0, 340, 860, 600);
        var closeHelp = _helpPanel.Add(new Button("closeHelpButton", "بستن"));
        closeHelp.Place(0.5f, 1, 0, -100, 400, 110);
        closeHelp.Clicked += HideHelp;
        _helpPanel.Hide();
        Hide();
    }

    public Slider TrackSlider { get; }
    public Slider TimeSlider { get; }
    public Slider VolumeSlider { get; }
    public Label SavingLabel { get; }

    /// <summary>Whether the take with the music cleaned out is played, mixed and saved (shown only for a take that heard the music).</summary>
    public Toggle CleanToggle { get; }

    /// <summary>Whether the take is being looked at for the music or cleaned of it.</summary>
    public bool IsCleaning => _cleaner?.IsBusy ?? false;

    /// <summary>Whether the choice of the cleaned voice is offered.</summary>
    public bool OffersCleanedVoice => _cleanChoice.IsActive;

    /// <summary>The mix (not the voice alone) is played and saved: set anew at every opening by the mixer's rule.</summary>
    public bool includeMusic { get; private set; }

    /// <summary>Whether a save is under way (it goes on after the panel closes).</summary>
    public bool IsSaving => _saving;

    /// <summary>Whether a mix is being built (its box covers the player).</summary>
    public bool IsMixing => _loadingBox.IsActive;

    public bool IsOpen => IsActive;

    /// <summary>What plays: the mix or the voice, once there is one to play.</summary>
    public AudioPlayer Player => _player;

    /// <summary>Raised when the panel closes.</summary>
    public event Action? Closed;

    /// <summary>Whether the play left a take to listen to (a stage play keeps none).</summary>
    public static bool HasTake(Gameplay.Gameplay play) => play is { trackType: not TrackType.Stage, recorder.recordedVoice.Frames: > 0 };

    /// <summary>Opens over the finish panel for the play's take.</summary>
    public void Open(Gameplay.Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (!HasTake(play) || play.recorder.recordedVoice is not { } voice) return;
        _play = play;
        Show();
        BringToFront();
        _entry ??= _host.Navigation.Push(Name, Close, this);
        foreach (var star in play.View.FinishPanel.Stars) star.Alpha = 0;
        _helpPanel.Hide();
        _savingPanel.IsActive = _saving;
        _trackName.Text = play.currentLevel.MusicName;
        _singerName.Text = play.currentLevel.Singer;
        ShowCover(play);
        _player.Clip = null;
        _playButton.Picture = GamePictures.PlayIcon;
        TrackSlider.Value = 0;
        TrackSlider.Max = Math.Max(0.01f, Math.Min(play.music.Clip?.Length ?? (float)voice.Seconds, (float)voice.Seconds));
        SetMixerState(play);
        OfferCleanedVoice(play, voice);
        ShowSliderTexts();
        SetSaveButtonState();
        _mix?.Forget();
        if (includeMusic)
        {
            var mixer = _mix = new TakeMixer(_host.Dispatch, play.recorder);
            mixer.Mixed += InstallClip;
            mixer.Failed += MixFailedShown;
            _loadingBox.Show();
            mixer.Prepare(voice, play.MusicAudio);
            mixer.Request(TimeSlider.Value / 1000f, VolumeSlider.Value);
        }
        else InstallClip(voice);
    }

    // The rule of the mixer, taken anew at every opening so a mix of an earlier opening never
    // carries over to a take that may not be mixed.
    private void SetMixerState(Gameplay.Gameplay play)
    {
        TimeSlider.Value = 0;
        VolumeSlider.Value = 0;
        includeMusic = false;
        var nonvocal = Core.Tracks.TrackTags.IsNonvocal(play.currentLevel.Tags);
        var headset = play.recorder.headSetIsAvailable;
        _mixerUnavailable.Text = (nonvocal, headset) switch
        {
            (false, false) => NoHeadsetNoMix,
            (false, true) => VocalTrackNoMix,
            (true, false) => NoHeadsetNonvocal,
            _ => "",
        };
        if (nonvocal && headset)
        {
            includeMusic = true;
            VolumeSlider.Value = DefaultVolume;
            TimeSlider.Value = DefaultTimeMs;
        }
        _mixer.IsActive = includeMusic;
        _mixerUnavailable.IsActive = !includeMusic;
        _host.Log.Info($"Track {play.currentLevel.Id} ({play.currentLevel.Tags}) is {(nonvocal ? "without" : "with")} vocals and {(headset ? "was" : "was not")} sung with a headset: the take is {(includeMusic ? "mixed with the music" : "played as it was sung")}");
    }

    // The raw take is the default at every opening; the choice of the cleaned one shows once the
    // take is known to have heard the music. The look (and a cleaning) is made once per take.
    private void OfferCleanedVoice(Gameplay.Gameplay play, PcmAudio voice)
    {
        _useCleaned = false;
        CleanToggle.IsOn = false;
        if (_cleaner is { } known && known.Take == voice)
        {
            _cleanChoice.IsActive = known.HeardMusic;
            return;
        }
        _cleaner?.Forget();
        _cleanChoice.Hide();
        var cleaner = _cleaner = new TakeCleaner(_host.Dispatch, voice, play.MusicAudio);
        cleaner.Check(heard =>
        {
            _host.Log.Info($"The music {(heard ? "was" : "was not")} heard in the take of track {play.currentLevel.Id}");
            if (_cleaner == cleaner && IsOpen) _cleanChoice.IsActive = heard;
        }, reason => _host.Log.Error("The take could not be looked at for the music: " + reason));
    }

    // The voice to play, mix and save: the cleaned one when chosen, else the take as it was sung.
    private PcmAudio? ChosenVoice => _useCleaned && _cleaner?.Cleaned is { } cleaned ? cleaned : _play?.recorder.recordedVoice;

    private void ChooseVoice(bool cleaned)
    {
        if (cleaned == _useCleaned || _cleaner is not { } cleaner || _play is not { } play) return;
        if (IsMixing || cleaner.IsBusy || (_mix?.IsBusy ?? false) || _saving)
        {
            // One change at a time: the switch goes back until what runs is done.
            CleanToggle.IsOn = _useCleaned;
            _host.Ui.Toast.Show(WaitForVoice);
            return;
        }
        _useCleaned = cleaned;
        RememberPlayback();
        _loadingBox.Show();
        if (!cleaned)
        {
            UseVoice(play, play.recorder.recordedVoice!);
            return;
        }
        cleaner.Clean(voice =>
        {
            if (_cleaner == cleaner && _play == play && IsOpen && _useCleaned) UseVoice(play, voice);
        }, reason =>
        {
            _host.Log.Error("The music could not be cleaned out of the take: " + reason);
            if (_cleaner != cleaner || !IsOpen) return;
            _loadingBox.Hide();
            _resumePlaying = false;
            _useCleaned = false;
            CleanToggle.IsOn = false;
            _host.Ui.Toast.Show(CleaningFailed);
        });
    }

    // What plays becomes this voice, mixed with the music when the take is mixed.
    private void UseVoice(Gameplay.Gameplay play, PcmAudio voice)
    {
        if (includeMusic && _mix is { } mixer)
        {
            mixer.Prepare(voice, play.MusicAudio);
            mixer.Request(TimeSlider.Value / 1000f, VolumeSlider.Value);
        }
        else InstallClip(voice);
    }

    private void ShowCover(Gameplay.Gameplay play)
    {
        var covers = new Loading.CoverCache(_context.DataFolder, _context.Requests, _host.Log);
        covers.Get(play.currentLevel, picture =>
        {
            if (_play == play) _cover.Picture = picture;
        });
    }

    private void ShowSliderTexts()
    {
        _timeSliderText.Text = "جابجایی آهنگ: " + PersianDigits.Convert((int)MathF.Floor(TimeSlider.Value)) + " میلی ثانیه";
        _volumeSliderText.Text = "حجم آهنگ: " + PersianDigits.Convert((int)MathF.Floor(VolumeSlider.Value));
    }

    /// <summary>Mixes again with the sliders as they rest: playback stops and resumes where it was once the mix is in.</summary>
    public void Remix()
    {
        if (!includeMusic || _mix is not { } mixer) return;
        RememberPlayback();
        _loadingBox.Show();
        mixer.Request(TimeSlider.Value / 1000f, VolumeSlider.Value);
    }

    private void RememberPlayback()
    {
        if (_player.Clip is null) return;
        _resumeAt = _player.Time;
        _resumePlaying |= _player.IsPlaying && !_player.IsPaused;
        _player.Stop();
        _playButton.Picture = GamePictures.PlayIcon;
    }

    private void InstallClip(PcmAudio audio)
    {
        _loadingBox.Hide();
        _player.Clip = AudioClip.FromSamples(includeMusic ? "Combine" : "Voice", audio.Samples, audio.Channels, audio.SampleRate);
        if (!_resumePlaying) return;
        _resumePlaying = false;
        _player.Play();
        _player.Time = Math.Min(_resumeAt, TrackSlider.Max);
        _playButton.Picture = GamePictures.PauseIcon;
    }

    private void MixFailedShown(string reason)
    {
        _loadingBox.Hide();
        _resumePlaying = false;
        _host.Log.Error("The take could not be mixed: " + reason);
        _host.Ui.Toast.Show(MixFailed);
    }

    /// <summary>Play and pause; before a clip is ready it does nothing.</summary>
    public void PlayRecordedTrack()
    {
        if (_player.Clip is null) return;
        if (_player.IsPlaying && !_player.IsPaused)
        {
            _player.Pause();
            _playButton.Picture = GamePictures.PlayIcon;
            return;
        }
        if (_player.IsPaused) _player.UnPause();
        else
        {
            _player.Play();
            if (TrackSlider.Value > 0 && TrackSlider.Value < TrackSlider.Max - StopZone) _player.Time = TrackSlider.Value;
        }
        _playButton.Picture = GamePictures.PauseIcon;
    }

    private void OnSliderPointerDown()
    {
        if (!_player.IsPlaying || _player.IsPaused) return;
        _player.Pause();
        _playButton.Picture = GamePictures.PlayIcon;
    }

    // Seeking goes no further than the take: past its end there is nothing to hear.
    private void OnSliderPointerUp(float value)
    {
        if (_player.Clip is null) return;
        var at = Math.Min(value, Math.Max(0, TrackSlider.Max - StopZone));
        if (!_player.IsPlaying) _player.Play();
        else if (_player.IsPaused) _player.UnPause();
        _player.Time = at;
        _playButton.Picture = GamePictures.PauseIcon;
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_saving) SavingLabel.Text = SavingText + "\n" + PersianDigits.Convert((int)(_host.Clock.Time - _savingSince)) + " ثانیه";
        if (!_player.IsPlaying || _player.IsPaused) return;
        TrackSlider.Value = _player.Time;
        _timeText.Text = PersianDigits.Convert((int)_player.Time) + " / " + PersianDigits.Convert((int)TrackSlider.Max);
        if (TrackSlider.Max - TrackSlider.Value < StopZone)
        {
            _player.Stop();
            TrackSlider.Value = 0;
            _playButton.Picture = GamePictures.PlayIcon;
        }
    }

    private void SetSaveButtonState()
    {
        var saved = _play is { } play && _context.Recordings.IsSaved(play.recordingID);
        _saveButton.Interactable = !saved && !_saving;
        _saveButton.Label!.Text = saved ? SavedText : SaveText;
        _saveButton.Alpha = saved ? 0.5f : 1;
        _shareButton.Label!.Text = ShareText;
    }

    /// <summary>
    /// Saves the voice or the mix (whichever plays) on a worker. The record is added when the file
    /// is complete, on the main thread, whether or not the panel is still open.
    /// </summary>
    public void SaveRecordedTrack()
    {
        if (_play is not { } play || _saving || _context.Recordings.IsSaved(play.recordingID)) return;
        var cleaning = _useCleaned && _cleaner?.Cleaned is null;
        if (cleaning || (includeMusic && (_mix?.IsBusy ?? true)))
        {
            // The voice or mix being made is what the player hears next: it is what is saved, once it is in.
            _host.Ui.Toast.Show(cleaning ? WaitForVoice : "صبر کنید تا میکس آماده شود");
            return;
        }
        var recorder = play.recorder;
        var clip = includeMusic ? recorder.recordedClip : ChosenVoice;
        if (clip is null) return;
        var record = new RecordedTrack
        {
            RecordingID = play.recordingID,
            TrackName = play.currentLevel.MusicName,
            SingerName = play.currentLevel.Singer,
            TrackLength = (float)clip.Seconds,
            RecordedDate = _host.WallClock.GetLocalNow().DateTime,
            Score = play.comparer.score,
            Star = play.Play.GetStarsCount(),
            IncludeMusic = includeMusic,
        };
        _saving = true;
        _savingSince = _host.Clock.Time;
        _savingPanel.Show();
        SetSaveButtonState();
        var writing = includeMusic ? recorder.SaveIncludeMusic(play.currentLevel.Id) : recorder.SaveWithoutMusic(play.currentLevel.Id, clip);
        record.FileName = recorder.fileName;
        var library = _context.Recordings;
        var dispatch = _host.Dispatch;
        _ = AnswerWhenWritten();

        // The answer goes through the context's queue, not this screen's routines: it comes even after the player left.
        async Task AnswerWhenWritten()
        {
            var written = await writing.ConfigureAwait(false);
            dispatch.Enqueue(() => SaveEnded(library, record, written));
        }
    }

    private void SaveEnded(RecordingLibrary library, RecordedTrack record, bool written)
    {
        _saving = false;
        _savingPanel.Hide();
        if (written && library.FileOf(record) is not null)
        {
            library.Add(record);
            _saved = record;
        }
        else
        {
            _shareWhenSaved = false;
            _host.Ui.Toast.Show(SaveFailed);
        }
        SetSaveButtonState();
        if (_saved == record && _shareWhenSaved && IsOpen) Share();
    }

    /// <summary>Shares the saved file; a take not saved yet is saved first and shared once it is.</summary>
    public void Share()
    {
        if (_play is not { } play) return;
        _shareWhenSaved = false;
        var record = _saved is { } saved && saved.RecordingID == play.recordingID
            ? saved
            : _context.Recordings.All.FirstOrDefault(r => r.RecordingID == play.recordingID);
        if (record is null)
        {
            _shareWhenSaved = true;
            SaveRecordedTrack();
            return;
        }
        if (_context.Recordings.FileOf(record) is { } file)
            _ = _host.Services.Share.ShareFile(file, RecordingShare.Text(record, _context.Popups.Settings.DownloadLink), openFolder: true);
    }

    public void ShowHelp()
    {
        _helpPanel.Show();
        _helpPanel.BringToFront();
    }

    public void HideHelp() => _helpPanel.Hide();

    /// <summary>Back to the finish panel: the stars come back and playback stops. A save under way goes on.</summary>
    public void Close()
    {
        if (!IsActive) return;
        _player.Stop();
        _mix?.Forget();
        _mix = null;
        _resumePlaying = false;
        _loadingBox.Hide();
        _host.Navigation.Remove(_entry);
        _entry = null;
        if (_play is { } play)
        {
            foreach (var star in play.View.FinishPanel.Stars) star.Alpha = 1;
        }
        Hide();
        Closed?.Invoke();
    }

    /// <summary>Leaves the singing screen for the menu; a save under way finishes and is listed.</summary>
    public void BackToHome()
    {
        var play = _play;
        Close();
        play?.BackToMainMenu();
    }

    protected override void OnDestroyed()
    {
        _mix?.Forget();
        _cleaner?.Forget();
        _player.Dispose();
        _host.Navigation.Remove(_entry);
        base.OnDestroyed();
    }
}

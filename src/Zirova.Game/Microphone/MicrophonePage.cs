/*
 * Lets the player pick a capture device, hear it measured live and time its delay. Show opens the
 * popup and ShowDevices fills the list, marks the device in use and restarts the meter; Update
 * then analyses the newest samples and passes them to ShowHeard. The meter and the delay test take
 * turns with the microphone: the test stops the meter first, and the meter stays off until the
 * test has ended. Choices and measured delays are stored through MicrophoneChoice.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Pitch;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Microphone;

/// <summary>
/// The microphone page, over whatever is showing: the capture devices with the chosen one marked,
/// a live level meter, the note being sung (its name and a needle against the nearest semitone),
/// and the delay test. Opened before a play, it can also let the play go on without a microphone,
/// so a player with none is never stuck.
/// </summary>
public sealed class MicrophonePage : PopupFrame
{
    /// <summary>
    /// The device buttons are made once, up to this number; ShowDevices hides the spare ones and
    /// leaves out devices beyond it.
    /// </summary>
    public const int MaxDevices = 5;
    /// <summary>
    /// How far the needle moves to either side of the centre for 50 cents; the track behind it is
    /// twice as wide.
    /// </summary>
    private const float NeedleSpan = 300;
    /// <summary>
    /// Shared by the tracker and the meter's recording; the two must agree, or the notes would be
    /// worked out for the wrong rate.
    /// </summary>
    private const int MeterRate = 44100;
    // The meter spans −40 dB (a quiet room) to +10 dB (a voice close to the microphone) of the listener's scale.
    private const float LowestLevel = -40;
    private const float HighestLevel = 10;

    private readonly GameHost _host;
    private readonly MicrophoneChoice _choice;
    private readonly List<Button> _deviceButtons = [];
    private readonly FillBar _level;
    private readonly Label _note;
    private readonly Panel _needle;
    private readonly Button _delayButton;
    private readonly Label _delayText;
    private readonly Button _continueButton;
    private readonly NoteTracker _tracker = new(MeterRate);
    /// <summary>
    /// Set and cleared together with _meterDevice: both are non-null while the meter listens, and
    /// both are null otherwise.
    /// </summary>
    private AudioClip? _meterClip;
    private string? _meterDevice;
    /// <summary>
    /// Kept after a test ends, so IsRunning, not a null check, tells whether one is under way.
    /// </summary>
    private DelayCalibration? _calibration;
    /// <summary>
    /// What the continue button goes on to; null when the page was opened without a continuation.
    /// </summary>
    private Action? _continue;

    public MicrophonePage(GameHost host, MicrophoneChoice choice) : base(host.Icons, host.Ui.Popups, "microphonePage", 1760, null, 120)
    {
        _host = host;
        _choice = choice;
        Title.Text = MicrophoneTexts.Title;
        Text.Place(0.5f, 0, 0, 230, 860, 120);
        Text.FontSize = 36;
        for (var i = 0; i < MaxDevices; i++)
        {
            var button = Add(new Button("microphoneDevice" + i, "–") { Color = Grey });
            button.Place(0.5f, 0, 0, 340 + i * 105, 860, 90);
            button.Label!.FontSize = 34;
            // The handler needs its own copy: a for loop has a single i, which would be MaxDevices
            // by the time a button is pressed.
            var index = i;
            button.Clicked += () => Choose(index);
            _deviceButtons.Add(button);
        }
        var refresh = Add(new Button("microphoneRefreshButton", MicrophoneTexts.Refresh) { Color = Grey });
        refresh.Place(0.5f, 0, 0, 880, 420, 80);
        refresh.Clicked += Refresh;

        Add(new Label("microphoneLevelTitle", MicrophoneTexts.Level, 36) { Align = TextAlign.Right, Wrap = false }).Place(0.5f, 0, 0, 985, 860, 60);
        _level = Add(new FillBar("microphoneLevel") { FromRight = true, FillColor = new Color(60, 220, 120) });
        _level.Place(0.5f, 0, 0, 1045, 860, 36);

        _note = Add(new Label("microphoneNote", "–", 64) { Align = TextAlign.Center, Wrap = false, TextColor = Gold });
        _note.Place(0.5f, 0, 0, 1140, 400, 90);
        Add(new Panel("microphoneNeedleTrack", new Color(90, 84, 120))).Place(0.5f, 0, 0, 1215, 2 * NeedleSpan, 12);
        Add(new Panel("microphoneNeedleCentre", Color.White)).Place(0.5f, 0, 0, 1215, 4, 44);
        _needle = Add(new Panel("microphoneNeedle", Gold));
        _needle.Place(0.5f, 0, 0, 1215, 12, 64);
        _needle.RaycastTarget = false;

        _delayButton = Add(new Button("microphoneDelayButton", MicrophoneTexts.DelayTest) { Color = Blue });
        _delayButton.Place(0.5f, 0, 0, 1330, 520, 100);
        _delayButton.Clicked += StartDelayTest;
        _delayText = Add(new Label("microphoneDelayText", "", 34) { Align = TextAlign.Center });
        _delayText.Place(0.5f, 0, 0, 1450, 860, 110);

        AddButton("microphoneCloseButton", MicrophoneTexts.Close, 230, 400, Grey).Clicked += Close;
        _continueButton = AddButton("microphoneContinueButton", MicrophoneTexts.Continue, -230, 400);
        _continueButton.Clicked += ContinueWith;
        // Both events belong to host objects, so OnDestroyed has to unsubscribe from them.
        host.Ui.Popups.Closed += OnClosed;
        host.Microphone.DeviceLost += OnDeviceLost;
    }

    /// <summary>The devices listed, in order.</summary>
    public IReadOnlyList<string> ListedDevices { get; private set; } = [];

    /// <summary>The level the meter shows, in dB (−∞ for silence or no microphone).</summary>
    public float Level { get; private set; } = float.NegativeInfinity;

    /// <summary>The MIDI note the page hears, or null.</summary>
    public int? HeardNote { get; private set; }

    /// <summary>Opens the page; with <paramref name="onContinue"/>, its continue button closes it and goes on (with or without a microphone).</summary>
    public void Show(Action? onContinue = null)
    {
        _continue = onContinue;
        // Without something to go on to, the continue button is hidden and only close remains.
        _continueButton.IsActive = onContinue is not null;
        _delayText.Text = _choice.DelayMs is { } ms ? MicrophoneTexts.Measured(ms) : MicrophoneTexts.DelayExplained;
        Open(Close);
        ShowDevices();
    }

    /// <summary>Chooses device <paramref name="index"/> of the list and listens to it.</summary>
    public void Choose(int index)
    {
        // An index outside the current list is ignored. The device is stored by name, not by
        // position, so the choice still holds when the list's order changes.
        if (index < 0 || index >= ListedDevices.Count) return;
        _choice.Choose(ListedDevices[index]);
        ShowDevices();
    }

    private void ContinueWith()
    {
        // The callback is taken out and cleared before closing, so it runs at most once per Show,
        // and Close is called before it starts whatever comes next.
        var next = _continue;
        _continue = null;
        Close();
        next?.Invoke();
    }

    private void Refresh()
    {
        // The meter's recording is ended before the devices are read again; ShowDevices then
        // starts a new one on whichever device is in use.
        StopMeter();
        _host.Microphone.Refresh();
        ShowDevices();
    }

    private void OnClosed(Widget popup)
    {
        // The event reports other popups too, so only this page's own closing ends the meter.
        if (popup == this) StopMeter();
    }

    private void OnDeviceLost(string name)
    {
        // Whichever device was lost, the whole list is read again; if it was the chosen one,
        // DeviceInUse falls back to the first one left and the meter moves there.
        if (IsOpen) ShowDevices();
    }

    // The list, the chosen device marked, and the meter listening to it.
    private void ShowDevices()
    {
        ListedDevices = [.. _host.Microphone.devices.Take(MaxDevices)];
        // This is the device a recording would open, not just the stored choice, so the marked row
        // and the meter match what a play will use.
        var inUse = _choice.DeviceInUse;
        for (var i = 0; i < _deviceButtons.Count; i++)
        {
            var button = _deviceButtons[i];
            button.IsActive = i < ListedDevices.Count;
            if (i >= ListedDevices.Count) continue;
            button.Label!.Text = ListedDevices[i];
            button.Color = ListedDevices[i] == inUse ? Gold : Grey;
            button.Label.TextColor = ListedDevices[i] == inUse ? Color.Black : Color.White;
        }
        var none = ListedDevices.Count == 0;
        Text.Text = none ? MicrophoneTexts.NoDevice : MicrophoneTexts.Devices;
        _continueButton.Label!.Text = none ? MicrophoneTexts.ContinueWithout : MicrophoneTexts.Continue;
        _delayButton.Interactable = !none;
        StartMeter(inUse);
    }

    /// <summary>
    /// Ends the previous recording first, then listens to the given device in a looping one-second
    /// clip. With no device, or while the delay test holds the microphone, the meter stays off.
    /// </summary>
    private void StartMeter(string? device)
    {
        StopMeter();
        if (device is null || _calibration is { IsRunning: true }) return;
        _meterClip = _host.Microphone.Start(device, loop: true, 1, MeterRate);
        // If the recording could not start, the device is left null as well, so Update and
        // StopMeter treat the meter as off.
        _meterDevice = _meterClip is null ? null : device;
    }

    private void StopMeter()
    {
        // The recording may already have ended by itself, for instance when the device went, so it
        // is ended only if still running. The display is reset in either case.
        if (_meterDevice is not null && _host.Microphone.IsRecording(_meterDevice)) _host.Microphone.End(_meterDevice);
        _meterClip = null;
        _meterDevice = null;
        ShowHeard(float.NegativeInfinity, null, 0);
    }

    private void StartDelayTest()
    {
        // A press does nothing while a test is running or when there is no device.
        if (_calibration is { IsRunning: true } || _choice.DeviceInUse is not { } device) return;
        // The test opens its own recording on the same device, so the meter has to let go of it
        // first.
        StopMeter();
        _delayButton.Interactable = false;
        _delayText.Text = MicrophoneTexts.DelayRunning;
        _calibration = new DelayCalibration(_host, device);
        _host.Coroutines.Start(_calibration.Run(DelayMeasured), this);
    }

    /// <summary>
    /// Called once the test has closed its recording and cleared IsRunning, which is why StartMeter
    /// can open the device again from here.
    /// </summary>
    private void DelayMeasured(CalibrationResult result)
    {
        _delayButton.Interactable = true;
        if (result.RoundTripMs is { } ms)
        {
            _choice.StoreDelay(ms);
            _delayText.Text = MicrophoneTexts.Measured(ms);
        }
        else
        {
            _delayText.Text = result.Failure ?? MicrophoneTexts.CalibrationNotHeard;
        }
        // The page may have been closed during the test; the result is still stored, but the
        // microphone is not opened again for a hidden page.
        if (IsOpen) StartMeter(_choice.DeviceInUse);
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_meterClip is not { } clip || _meterDevice is null) return;
        // A recording that ended outside this page turns the meter off, so the last level and note
        // do not stay on show.
        if (!_host.Microphone.IsRecording(_meterDevice))
        {
            StopMeter();
            return;
        }
        _tracker.CopyNewest(clip.Samples, _host.Microphone.GetPosition(_meterDevice), loop: true);
        var analysis = _tracker.Analyse(_tracker.data);
        var record = _tracker.pitchDetector.CurrentPitchRecord;
        // A detected note of 0 or below counts as no note, which hides the needle.
        ShowHeard(analysis.Level, analysis.DetectedNote is > 0 ? analysis.DetectedNote : null, record.MidiCents);
    }

    private void ShowHeard(float level, int? note, int cents)
    {
        Level = level;
        // Maps −40..+10 dB onto 0..1: −15 dB gives 25 / 50 = 0.5. Silence is −∞ and would not
        // survive the arithmetic, so anything that is not finite empties the bar.
        _level.FillAmount = float.IsFinite(level) ? Math.Clamp((level - LowestLevel) / (HighestLevel - LowestLevel), 0, 1) : 0;
        // The name is written only when the note changes, while the level and needle are updated
        // on every call.
        if (note != HeardNote)
        {
            HeardNote = note;
            _note.Text = note is { } n ? MidiNotes.Name(n) ?? "–" : "–";
        }
        _needle.IsActive = note is not null;
        // Cents are held within half a semitone either way: 25 cents puts the needle at 25 / 50 ×
        // 300 = 150 right of the centre, and −80 is held at −300.
        if (note is not null) _needle.Position = _needle.Position with { X = Math.Clamp(cents, -50, 50) / 50f * NeedleSpan };
    }

    protected override void OnDestroyed()
    {
        // Without this the host's microphone and popups would keep calling a destroyed page and
        // keep it in memory.
        _host.Microphone.DeviceLost -= OnDeviceLost;
        _host.Ui.Popups.Closed -= OnClosed;
        base.OnDestroyed();
    }
}

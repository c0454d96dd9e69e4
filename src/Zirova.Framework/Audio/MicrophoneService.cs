using Zirova.Framework.Hosting;

namespace Zirova.Framework.Audio;

/// <summary>
/// Microphones by name. Recording writes into a clip like a tape recorder: a looping clip is a
/// ring, a fixed one stops when full; the write position tells where the newest sample is.
/// Without a device nothing is recorded and nothing breaks. A device that fails while recording,
/// or stops delivering for <see cref="StallSeconds"/>, is lost: the recording ends, the device
/// leaves the list, and <see cref="DeviceLost"/> tells whoever was listening.
/// </summary>
public sealed class MicrophoneService : IDisposable
{
    private readonly GameHost _host;
    private List<IMicrophoneDevice>? _devices;
    private Recording? _recording;

    /// <summary>Seconds of the device clock without a sample after which a recording device counts as lost.</summary>
    public const double StallSeconds = 3;

    internal MicrophoneService(GameHost host) => _host = host;

    /// <summary>Raised with the device's name when the device being recorded from is lost.</summary>
    public event Action<string>? DeviceLost;

    /// <summary>Stands for the machine's devices in tests; none reads the real ones.</summary>
    internal Func<IEnumerable<IMicrophoneDevice>>? DeviceSource { get; set; }

    /// <summary>The names of the microphones that can be opened.</summary>
    public IReadOnlyList<string> devices => [.. Devices.Select(d => d.Name)];

    private List<IMicrophoneDevice> Devices => _devices ??= FindDevices();

    /// <summary>
    /// Why the fed microphone (<see cref="HostOptions.MicrophoneFeed"/>) could not be read, or none;
    /// without it the microphones are the devices. The screen that wanted it says so.
    /// </summary>
    public string? FeedError
    {
        get
        {
            _ = Devices;
            return _feedError;
        }
    }

    private string? _feedError;

    private List<IMicrophoneDevice> FindDevices()
    {
        var found = new List<IMicrophoneDevice>();
        if (_host.Options.MicrophoneFeed is { } feed)
        {
            try
            {
                found.Add(new FileMicrophone(feed(), _host.DeviceClock));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _feedError = e.Message;
            }
        }
        if (DeviceSource is { } source)
        {
            found.AddRange(source());
            return found;
        }
        if (!_host.Options.UseDeviceMicrophone) return found;
        try
        {
            foreach (var m in Microsoft.Xna.Framework.Audio.Microphone.All) found.Add(new DeviceMicrophone(m));
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Audio.NoMicrophoneConnectedException or Microsoft.Xna.Framework.Audio.NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            _host.Log.WarnOnce("microphone", $"No microphone can be opened ({e.Message}); nothing will be recorded.");
        }
        if (found.Count == 0) _host.Log.WarnOnce("microphone", "No microphone was found; nothing will be recorded.");
        return found;
    }

    /// <summary>The rates a device records at; the desktop devices have one fixed rate.</summary>
    public void GetDeviceCaps(string? deviceName, out int minFreq, out int maxFreq)
    {
        var device = Find(deviceName);
        minFreq = maxFreq = device?.SampleRate ?? 0;
    }

    public bool IsRecording(string? deviceName) => _recording is { } r && (deviceName is null || r.Device.Name == deviceName);

    /// <summary>
    /// Starts recording into a new clip of lengthSec seconds at the asked frequency (the device's
    /// samples are converted to it by <see cref="HostOptions.RateConverter"/>). Null when
    /// the device does not exist, or when its rate differs and there is no converter.
    /// </summary>
    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSec);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        var device = Find(deviceName);
        if (device is null)
        {
            _host.Log.WarnOnce("microphone-missing-" + deviceName, $"Microphone \"{deviceName}\" is not there; nothing will be recorded.");
            return null;
        }
        IRateConverter? converter = null;
        if (device.SampleRate != frequency)
        {
            if (_host.Options.RateConverter is not { } converters)
            {
                _host.Log.WarnOnce("microphone-rate", $"Microphone \"{device.Name}\" records at {device.SampleRate} Hz and there is no rate converter for {frequency} Hz; nothing will be recorded.");
                return null;
            }
            converter = converters(device.SampleRate, frequency);
        }
        End(null);
        var clip = AudioClip.Create("Microphone", (long)lengthSec * frequency, 1, frequency);
        try
        {
            device.Start();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Audio.NoMicrophoneConnectedException or InvalidOperationException)
        {
            _host.Log.WarnOnce("microphone-open", $"Microphone \"{device.Name}\" could not be opened ({e.Message}).");
            return null;
        }
        _recording = new Recording(device, clip, loop, converter) { LastSampleAt = _host.DeviceClock.Time };
        return clip;
    }

    /// <summary>The frame of the clip the next sample will be written to.</summary>
    public int GetPosition(string? deviceName) => IsRecording(deviceName) ? (int)_recording!.Position : 0;

    /// <summary>Frames written since the recording started, a looping clip's rounds included (0 when not recording).</summary>
    public long GetWrittenFrames(string? deviceName) => IsRecording(deviceName) ? _recording!.Written : 0;

    public void End(string? deviceName)
    {
        if (!IsRecording(deviceName)) return;
        _recording!.Device.Stop();
        _recording = null;
    }

    internal void Update()
    {
        if (_recording is not { } r) return;
        float[] samples;
        try
        {
            samples = r.Device.TakeAvailable();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Audio.NoMicrophoneConnectedException or InvalidOperationException or IOException)
        {
            Lose(r, e.Message);
            return;
        }
        var now = _host.DeviceClock.Time;
        if (samples.Length > 0) r.LastSampleAt = now;
        else if (now - r.LastSampleAt >= StallSeconds)
        {
            Lose(r, $"nothing arrived for {StallSeconds:0} s");
            return;
        }
        r.Write(samples);
        if (r.IsFull) End(null);
    }

    private void Lose(Recording recording, string why)
    {
        var name = recording.Device.Name;
        _host.Log.Warn($"Microphone \"{name}\" was lost ({why}); the recording stopped.");
        _recording = null;
        try
        {
            recording.Device.Stop();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Audio.NoMicrophoneConnectedException or InvalidOperationException or IOException)
        {
            // Gone already: there is nothing left to stop.
        }
        _devices?.Remove(recording.Device);
        recording.Device.Dispose();
        DeviceLost?.Invoke(name);
    }

    /// <summary>Looks for the machine's devices again (one plugged in since, one unplugged).</summary>
    public void Refresh()
    {
        if (_recording is not null) return;
        foreach (var d in _devices ?? []) d.Dispose();
        _devices = null;
        _feedError = null;
    }

    private IMicrophoneDevice? Find(string? name) =>
        string.IsNullOrEmpty(name) ? Devices.FirstOrDefault() : Devices.FirstOrDefault(d => d.Name == name);

    public void Dispose()
    {
        End(null);
        foreach (var d in _devices ?? []) d.Dispose();
    }

    private sealed class Recording(IMicrophoneDevice device, AudioClip clip, bool loop, IRateConverter? converter)
    {
        public IMicrophoneDevice Device { get; } = device;
        public long Position { get; private set; }
        public long Written { get; private set; }
        public bool IsFull { get; private set; }

        /// <summary>Device-clock time of the last samples that arrived.</summary>
        public double LastSampleAt { get; set; }

        /// <summary>Converts from the device rate to the clip's (when they differ) and writes at the position.</summary>
        public void Write(float[] input)
        {
            if (input.Length == 0 || IsFull) return;
            var span = (converter?.Convert(input) ?? input).AsSpan();
            if (span.IsEmpty) return;
            if (!loop && Position + span.Length >= clip.Frames)
            {
                span = span[..(int)(clip.Frames - Position)];
                IsFull = true;
            }
            clip.SetData(span, Position);
            Written += span.Length;
            Position = (Position + span.Length) % clip.Frames;
            if (IsFull) Position = clip.Frames - 1;
        }
    }
}

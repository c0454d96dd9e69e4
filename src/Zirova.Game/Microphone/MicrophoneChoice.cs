using Zirova.Core.Storage;
using Zirova.Framework.Hosting;

namespace Zirova.Game.Microphone;

/// <summary>
/// The run's microphone: the device the player chose (stored; the default device when none was
/// chosen or the chosen one is gone) and the round trip the delay test measured (stored).
/// </summary>
public sealed class MicrophoneChoice(GameHost host, PreferenceStores stores)
{
    private MicrophonePage? _page;

    /// <summary>The microphone page, made the first time it is opened.</summary>
    public MicrophonePage Page => _page ??= new MicrophonePage(host, this);

    /// <summary>Opens the microphone page; <paramref name="onContinue"/> is what its continue button goes on to.</summary>
    public void OpenPage(Action? onContinue = null) => Page.Show(onContinue);

    /// <summary>The delay the recording's mix starts at before the delay test has measured one.</summary>
    public const int UnmeasuredDelayMs = 700;

    /// <summary>The chosen device when it is there, else null: the default device (the first one).</summary>
    public string? Device
    {
        get
        {
            var chosen = stores.Get(PreferenceKeys.MicrophoneDevice);
            return chosen.Length > 0 && host.Microphone.devices.Contains(chosen) ? chosen : null;
        }
    }

    /// <summary>The device a recording opens: the chosen one, else the first one there is.</summary>
    public string? DeviceInUse => Device ?? host.Microphone.devices.FirstOrDefault();

    /// <summary>Whether the microphone a recording would use (<see cref="DeviceInUse"/>) opens: the desktop's microphone permission.</summary>
    public bool CanOpen() => host.Services.HasMicrophonePermission(DeviceInUse);

    public void Choose(string device) => stores.Set(PreferenceKeys.MicrophoneDevice, device);

    /// <summary>The measured round trip in milliseconds, or null before the delay test succeeded.</summary>
    public int? DelayMs => stores.Get(PreferenceKeys.MicrophoneDelay) is > 0 and var ms ? ms : null;

    /// <summary>Where the recording's delay slider starts: the measured round trip, else the old fixed guess.</summary>
    public int MixDelayMs => DelayMs ?? UnmeasuredDelayMs;

    public void StoreDelay(int milliseconds) => stores.Set(PreferenceKeys.MicrophoneDelay, Math.Max(1, milliseconds));
}

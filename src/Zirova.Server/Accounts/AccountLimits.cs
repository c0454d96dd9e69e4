using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Accounts;

/// <summary>The attempt limits of the account services, one limiter per kind of attempt.</summary>
public sealed class AccountLimits(ServerSettings settings, ILimitCounts counts, TimeProvider clock)
{
    public KeyedRateLimiter LoginsByAddress { get; } = new(nameof(LoginsByAddress), settings.Limits.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    /// <summary>
    /// Wrong passwords per name and address: a stranger elsewhere slows only their own guesses,
    /// never the owner's login.
    /// </summary>
    public FailureBackOff LoginFailuresByNameAndAddress { get; } = new(
        nameof(LoginFailuresByNameAndAddress), settings.Limits.LoginFailuresBeforeBackOff, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds),
        TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), counts, clock);
    public KeyedRateLimiter SignUpsByAddress { get; } = new(nameof(SignUpsByAddress), settings.Limits.SignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    public KeyedRateLimiter SmsCodesByPlayer { get; } = new(nameof(SmsCodesByPlayer), settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter SmsCodesByPhone { get; } = new(nameof(SmsCodesByPhone), settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter CodeChecksByPlayer { get; } = new(nameof(CodeChecksByPlayer), settings.Limits.CodeChecksPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter ReferralChecksByPlayer { get; } = new(nameof(ReferralChecksByPlayer), settings.Limits.ReferralChecksPerPlayerPerHour, TimeSpan.FromHours(1), counts);
}

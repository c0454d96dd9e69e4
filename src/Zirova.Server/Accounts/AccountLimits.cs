using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Accounts;

/// <summary>The attempt limits of the account services, one limiter per kind of attempt.</summary>
public sealed class AccountLimits(ServerSettings settings, TimeProvider clock)
{
    public KeyedRateLimiter LoginsByAddress { get; } = new(settings.Limits.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    /// <summary>
    /// Wrong passwords per name and address: a stranger elsewhere slows only their own guesses,
    /// never the owner's login.
    /// </summary>
    public FailureBackOff LoginFailuresByNameAndAddress { get; } = new(
        settings.Limits.LoginFailuresBeforeBackOff, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds),
        TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), clock);
    public KeyedRateLimiter SignUpsByAddress { get; } = new(settings.Limits.SignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    public KeyedRateLimiter SmsCodesByPlayer { get; } = new(settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter SmsCodesByPhone { get; } = new(settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter CodeChecksByPlayer { get; } = new(settings.Limits.CodeChecksPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter ReferralChecksByPlayer { get; } = new(settings.Limits.ReferralChecksPerPlayerPerHour, TimeSpan.FromHours(1), clock);
}

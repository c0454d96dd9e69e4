using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Accounts;

/// <summary>The attempt limits of the account services, one limiter per kind of attempt.</summary>
public sealed class AccountLimits(ServerSettings settings, TimeProvider clock)
{
    public KeyedRateLimiter LoginsByAddress { get; } = new(settings.Limits.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    /// <summary>
    /// Wrong passwords per name and address, or per name and device on a device the account was
    /// used on: a stranger slows only their own guesses, never the owner's login.
    /// </summary>
    public FailureBackOff LoginFailuresByNameAndAddress { get; } = new(
        settings.Limits.LoginFailuresBeforeBackOff, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds),
        TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), clock);
    public KeyedRateLimiter SignUpsByAddress { get; } = new(settings.Limits.SignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    public KeyedRateLimiter SmsCodesByPlayer { get; } = new(settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter SmsCodesByPhone { get; } = new(settings.Limits.SmsCodesPerPhonePer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter CodeChecksByPlayer { get; } = new(settings.Limits.CodeChecksPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter ReferralChecksByPlayer { get; } = new(settings.Limits.ReferralChecksPerPlayerPerHour, TimeSpan.FromHours(1), clock);

    // Costly and abusable account requests.
    public KeyedRateLimiter NamedSignUpsByAddress { get; } = new(settings.Limits.NamedSignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    public KeyedRateLimiter RegistrationsByAddress { get; } = new(settings.Limits.RegistrationsPerAddressPerMinute, TimeSpan.FromMinutes(1), clock);
    public KeyedRateLimiter RegistrationsByPlayer { get; } = new(settings.Limits.RegistrationsPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), clock);
    public KeyedRateLimiter SmsCodesByAddress { get; } = new(settings.Limits.SmsCodesPerAddressPer10Minutes, TimeSpan.FromMinutes(10), clock);

    /// <summary>Wrong passwords per account from devices it was never used on: waiting here means the account is under attack.</summary>
    public FailureBackOff GuessesByAccount { get; } = new(
        settings.Limits.AccountGuessesBeforeBackOff, TimeSpan.FromMinutes(settings.Limits.AccountGuessBackOffMinutes),
        TimeSpan.FromMinutes(settings.Limits.AccountGuessBackOffMinutes), clock);

    /// <summary>Wrong passwords per name and address while the account is under attack: each one makes the address wait.</summary>
    public FailureBackOff GuessesUnderAttack { get; } = new(
        1, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds), TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), clock);
}

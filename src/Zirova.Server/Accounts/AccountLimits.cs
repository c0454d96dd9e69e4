using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;

namespace Zirova.Server.Accounts;

/// <summary>The attempt limits of the account services, one limiter per kind of attempt.</summary>
public sealed class AccountLimits(ServerSettings settings, ILimitCounts counts, TimeProvider clock)
{
    public KeyedRateLimiter LoginsByAddress { get; } = new(nameof(LoginsByAddress), settings.Limits.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    /// <summary>
    /// Wrong passwords per name and address, or per name and device on a device the account was
    /// used on: a stranger slows only their own guesses, never the owner's login.
    /// </summary>
    public FailureBackOff LoginFailuresByNameAndAddress { get; } = new(
        nameof(LoginFailuresByNameAndAddress), settings.Limits.LoginFailuresBeforeBackOff, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds),
        TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), counts, clock);
    public KeyedRateLimiter SignUpsByAddress { get; } = new(nameof(SignUpsByAddress), settings.Limits.SignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    public KeyedRateLimiter SmsCodesByPlayer { get; } = new(nameof(SmsCodesByPlayer), settings.Limits.SmsCodesPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter SmsCodesByPhone { get; } = new(nameof(SmsCodesByPhone), settings.Limits.SmsCodesPerPhonePer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter CodeChecksByPlayer { get; } = new(nameof(CodeChecksByPlayer), settings.Limits.CodeChecksPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter ReferralChecksByPlayer { get; } = new(nameof(ReferralChecksByPlayer), settings.Limits.ReferralChecksPerPlayerPerHour, TimeSpan.FromHours(1), counts);

    // Costly and abusable account requests.
    public KeyedRateLimiter NamedSignUpsByAddress { get; } = new(nameof(NamedSignUpsByAddress), settings.Limits.NamedSignUpsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    public KeyedRateLimiter RegistrationsByAddress { get; } = new(nameof(RegistrationsByAddress), settings.Limits.RegistrationsPerAddressPerMinute, TimeSpan.FromMinutes(1), counts);
    public KeyedRateLimiter RegistrationsByPlayer { get; } = new(nameof(RegistrationsByPlayer), settings.Limits.RegistrationsPerPlayerPer10Minutes, TimeSpan.FromMinutes(10), counts);
    public KeyedRateLimiter SmsCodesByAddress { get; } = new(nameof(SmsCodesByAddress), settings.Limits.SmsCodesPerAddressPer10Minutes, TimeSpan.FromMinutes(10), counts);

    /// <summary>Wrong passwords per account from devices it was never used on: waiting here means the account is under attack.</summary>
    public FailureBackOff GuessesByAccount { get; } = new(
        nameof(GuessesByAccount), settings.Limits.AccountGuessesBeforeBackOff, TimeSpan.FromMinutes(settings.Limits.AccountGuessBackOffMinutes),
        TimeSpan.FromMinutes(settings.Limits.AccountGuessBackOffMinutes), counts, clock);

    /// <summary>Wrong passwords per name and address while the account is under attack: each one makes the address wait.</summary>
    public FailureBackOff GuessesUnderAttack { get; } = new(
        nameof(GuessesUnderAttack), 1, TimeSpan.FromSeconds(settings.Limits.LoginBackOffFirstSeconds), TimeSpan.FromMinutes(settings.Limits.LoginBackOffLongestMinutes), counts, clock);
}

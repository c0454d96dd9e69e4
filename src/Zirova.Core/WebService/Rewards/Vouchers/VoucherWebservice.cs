using System.Text.Json;
using Zirova.Core.Profile;
using Zirova.Core.WebService.Pipeline;

namespace Zirova.Core.WebService.Rewards.Vouchers;

/// <summary>The outcome of a voucher: its status (−1 for no readable answer) and the notes paid.</summary>
public sealed record VoucherOutcome(int Status, int Notes);

/// <summary>
/// Sends a voucher code to the voucher service (trimmed, lower case, with the player's token) and
/// pays the notes of its Gem resources. One voucher at a time: a second tap while one is on its
/// way sends nothing. A resource without a count counts 0; the sum is taken in 64 bits and
/// clamped, so no answer can wrap the notes round.
/// </summary>
public sealed class VoucherWebservice(RequestManager requests, GameManager game, CurrencyManager currency, Uri? address)
{
    public const string ServiceName = "voucher service";

    public bool IsBusy { get; private set; }

    /// <summary>Sends <paramref name="typed"/>; false (nothing sent) while another voucher is on its way.</summary>
    public bool VerifyVoucher(string typed, Action<VoucherOutcome> done)
    {
        ArgumentNullException.ThrowIfNull(typed);
        ArgumentNullException.ThrowIfNull(done);
        if (IsBusy) return false;
        if (address is null)
        {
            requests.Log.Warning("The voucher service address is not https (or this machine); no voucher is sent");
            done(new VoucherOutcome(VoucherStatus.Unknown, 0));
            return true;
        }
        IsBusy = true;
        var query = "?VoucherId=" + Uri.EscapeDataString(typed.Trim().ToLowerInvariant()) + "&PlayerId=" + Uri.EscapeDataString(game.player.UserToken);
        requests.GetText(new Uri(address, query), ServiceName, response =>
        {
            IsBusy = false;
            var outcome = Read(response);
            if (outcome.Notes > 0) currency.AddNote(outcome.Notes);
            done(outcome);
        });
        return true;
    }

    /// <summary>What an answer says: status 200 with its Gem count summed, or the status of a refusal (−1 when unreadable).</summary>
    public static VoucherOutcome Read(ServerResponse? response)
    {
        if (response is null) return new VoucherOutcome(VoucherStatus.Unknown, 0);
        try
        {
            using var document = JsonDocument.Parse(response.Text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !TryProperty(root, "StatusCode", out var statusElement) || !statusElement.TryGetInt32(out var status))
                return new VoucherOutcome(VoucherStatus.Unknown, 0);
            if (response.StatusCode != 200 || status != VoucherStatus.Success)
                return new VoucherOutcome(response.StatusCode == 200 ? status : VoucherStatus.Unknown, 0);
            long sum = 0;
            if (TryProperty(root, "Message", out var message) && message.ValueKind == JsonValueKind.Array)
            {
                foreach (var resource in message.EnumerateArray())
                    sum += GemCount(resource);
            }
            return new VoucherOutcome(status, (int)Math.Clamp(sum, 0, int.MaxValue));
        }
        catch (JsonException)
        {
            return new VoucherOutcome(VoucherStatus.Unknown, 0);
        }
    }

    private static long GemCount(JsonElement resource)
    {
        if (resource.ValueKind != JsonValueKind.Object || !TryProperty(resource, "resourceType", out var type) || !type.TryGetInt32(out var kind) || kind != VoucherStatus.Gem)
            return 0;
        if (!TryProperty(resource, "Count", out var count) || count.ValueKind != JsonValueKind.Object || !TryProperty(count, "Max", out var max) || !max.TryGetInt64(out var notes))
            return 0;
        return Math.Clamp(notes, 0, int.MaxValue);
    }

    // Names as the service writes them, in any case.
    private static bool TryProperty(JsonElement element, string name, out JsonElement value)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }
}

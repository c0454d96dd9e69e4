using System.Net;
using System.Text;
using System.Text.Json;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;

namespace Zirova.Server.Tests;

/// <summary>Posts to the game server as the game does and reads the answers.</summary>
public sealed class GameClient(string baseUrl) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(60) };

    public HttpClient Http => _http;

    /// <summary>Posts raw JSON text; gives the status and the parsed answer.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Answer)> PostRawAsync(string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(WebServiceRepository.PathPrefix + path, content);
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text);
        return (response.StatusCode, document.RootElement.Clone());
    }

    public async Task<JsonElement> PostAsync(string path, object model)
    {
        var (status, answer) = await PostRawAsync(path, JsonSerializer.Serialize(model, model.GetType(), WireJson.Options));
        Assert.Equal(HttpStatusCode.OK, status);
        return answer;
    }

    public async Task<T> PostAsync<T>(string path, object model) =>
        (await PostAsync(path, model)).Deserialize<T>(WireJson.Options)!;

    /// <summary>A fresh guest, as the game's first start makes one.</summary>
    public async Task<Guest> SignUpGuestAsync(string? deviceId = null)
    {
        var clientCode = "C" + Guid.NewGuid().ToString("N")[..9];
        var name = "User@" + Guid.NewGuid().ToString("D");
        var result = await PostAsync<SignUpResult>("SignUp", new SignUpInput
        {
            UserName = name, Password = DevelopmentDefaults.GuestPassword, AppVersion = 1, ClientCode = clientCode,
            DeviceId = deviceId ?? "device-" + Guid.NewGuid().ToString("N"), Email = string.Empty, Phone = string.Empty,
        });
        Assert.False(result.HasError, result.Message);
        return new Guest(name, result.UserToken!, clientCode, result.ReferralCode!, result.EncKey!);
    }

    /// <summary>A guest takes a name, as the registration page sends it; gives the answer as it came.</summary>
    public async Task<JsonElement> RegisterAsync(Guest guest, string name, string password, string phone = "")
    {
        var (_, answer) = await PostRawAsync("ChangeAccountInfo", JsonSerializer.Serialize(new LoginInput
        {
            UserName = name, Password = password, AppVersion = 1, UserToken = guest.Token, RefferedFromCode = string.Empty,
            NoteCount = 100, DeviceId = "dev-1", ClientCode = guest.ClientCode, Email = string.Empty, Phone = phone,
        }, WireJson.Options));
        return answer;
    }

    /// <summary>The check code of a set of play log identifiers, as the game makes it.</summary>
    public static string ScoreHash(string encKey, params string[] playLogIds) =>
        EncryptionHelpers.EncryptWithTripleDes(string.Concat(playLogIds), encKey);

    public void Dispose() => _http.Dispose();
}

/// <summary>A signed-up guest: its name, token, installation, referral code and score key.</summary>
public sealed record Guest(string Name, string Token, string ClientCode, string ReferralCode, string EncKey);

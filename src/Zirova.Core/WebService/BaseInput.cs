namespace Zirova.Core.WebService;

/// <summary>The envelope of every request except sign-up and login: the player's token and the app version.</summary>
public class BaseInput
{
    public string? UserToken { get; set; }
    public float AppVersion { get; set; }
}

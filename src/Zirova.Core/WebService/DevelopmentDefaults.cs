namespace Zirova.Core.WebService;

/// <summary>
/// Development values of the settings the game and its server must agree on. Deployments set
/// their own in configuration; these only make a fresh checkout work end to end.
/// </summary>
public static class DevelopmentDefaults
{
    /// <summary>The password every guest account is created with (8 characters).</summary>
    public const string GuestPassword = "Guest#26";

    /// <summary>The key of the initial-data check code (the game's <c>rfc</c>).</summary>
    public const string InitialDataKey = "ZirovaInitKey26";
}

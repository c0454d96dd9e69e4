namespace Zirova.Core.WebService.Rewards;

/// <summary>The promotional banner as the server describes it; it travels bare, without the answer envelope.</summary>
public sealed class BanerManager
{
    /// <summary>The banner's name; it changes whenever its picture does, so a cached picture is never a stale one.</summary>
    public string Name { get; set; } = string.Empty;
    public string URLApp { get; set; } = string.Empty;
    public string URLImage { get; set; } = string.Empty;
    public DateTime EndTime { get; set; }

    /// <summary>"Yes" shows the countdown on the home page; anything else hides it.</summary>
    public string NameOfPartApp { get; set; } = string.Empty;
    public bool InsideApp { get; set; }
    public bool IsActive { get; set; }

    /// <summary>Time left when the server answered; the countdown runs from it, whatever the device's time zone.</summary>
    public TimeSpan TimeToEnd { get; set; }
}

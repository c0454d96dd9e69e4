using Zirova.Core.Storage;

namespace Zirova.Core.WebService.News;

/// <summary>A news item of the initial data, shown at menu start up to <see cref="ShowCount"/> times on a device.</summary>
public sealed class News : Entity
{
    public string Title { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;

    /// <summary>When the news ends; the game does not read it.</summary>
    public DateTime ToDate { get; set; }

    /// <summary>The cover picture's address.</summary>
    public string ImageUrl { get; set; } = string.Empty;
    public int ShowCount { get; set; }

    /// <summary>The link the cover button opens; empty for none.</summary>
    public string ExternalUrl { get; set; } = string.Empty;

    /// <summary>The gift granted once per device when the cover button is used.</summary>
    public int PrizeNote { get; set; }
    public int PrizeTicket { get; set; }
}

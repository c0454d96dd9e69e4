namespace Zirova.Core.WebService.Daily;

/// <summary>
/// The daily prices: the daily challenge's replay price and three switches of the home page. The
/// server sends it bare, without the answer envelope.
/// </summary>
public sealed class PriceNoteDaily
{
    public int Id { get; set; }

    /// <summary>Notes per play of the daily challenge after its free first play.</summary>
    public int PriceForFirstTime { get; set; }

    /// <summary>0 hides the home page's competition overview box; 1 shows and feeds it; other values show it unfed.</summary>
    public int PriceForSecondTime { get; set; }

    /// <summary>0 hides the occasions category button.</summary>
    public int PriceForTherthedTime { get; set; }

    /// <summary>0 hides the home page's upper banner.</summary>
    public int PriceFouthedTime { get; set; }
}

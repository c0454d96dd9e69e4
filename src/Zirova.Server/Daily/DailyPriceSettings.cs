namespace Zirova.Server.Daily;

/// <summary>
/// The daily prices the operator sets (Zirova:DailyPrices): the daily challenge's replay price in
/// notes, then the switches of the home page's competition overview (0 hidden, 1 shown and fed,
/// other values shown without being fed), occasions button and upper banner (0 hidden). The two
/// switches left unset follow the server: the overview shows while a competition is on its books,
/// the banner while one runs.
/// </summary>
public sealed class DailyPriceSettings
{
    public int Id { get; set; }

    public int PriceForFirstTime { get; set; } = 10;

    public int? PriceForSecondTime { get; set; }

    public int PriceForTherthedTime { get; set; } = 1;

    public int? PriceFouthedTime { get; set; }
}

namespace Zirova.Core.WebService.Shop;

/// <summary>A profile picture or frame report the server has not answered yet, kept between starts.</summary>
public sealed record UnsentItemReport(string ItemId, int ItemType);

namespace Zirova.Core.WebService.Shop;

/// <summary>The report of a profile picture or frame bought or chosen again.</summary>
public sealed class BuyItemInput : BaseInput
{
    /// <summary>The item's identifier: the name of its picture, for example "Zirova - Frames_1".</summary>
    public string? ItemId { get; set; }

    /// <summary>The item's kind as its number: 0 a profile picture, 1 a frame.</summary>
    public int ItemType { get; set; }
}

namespace Zirova.Core.Tracks;

/// <summary>What a track costs in notes: one rule for the price a box shows and the notes a tap takes.</summary>
public static class TrackPrice
{
    /// <summary>
    /// ⌊(100 − discount) / 100 × price⌋ in single precision, as the game has always rounded it
    /// (100 at 30 % is 70; 15 at 33 % is 10); never below zero.
    /// </summary>
    public static int AfterDiscount(int price, float discount)
    {
        if (price <= 0) return 0;
        if (discount <= 0) return price;
        var cost = MathF.Floor((100f - Math.Min(discount, 100f)) / 100f * price);
        return (int)Math.Max(0f, cost);
    }
}

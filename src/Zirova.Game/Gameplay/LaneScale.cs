namespace Zirova.Game.Gameplay;

/// <summary>
/// How the lane's world (one unit per second of music, rows of one bar height) maps onto the
/// screen's design units.
/// </summary>
public static class LaneScale
{
    /// <summary>Design units per second of music along the lane.</summary>
    public const float UnitsPerSecond = 150;

    /// <summary>The height of one pitch row (the bar template's left cap), in design units.</summary>
    public const float RowHeight = 44;

    /// <summary>The bar template: caps 0.1 s wide, a middle piece of one second stretched to fit.</summary>
    public const float CapWidth = 0.1f;
    public const float MiddleWidth = 1f;

    /// <summary>The lane's world x = 0 lies this far from the lane's left edge.</summary>
    public const float OriginX = 540;

    /// <summary>The marker line's world x.</summary>
    public const float NoteLineX = -2f;

    public static float ToDesignX(float worldX) => worldX * UnitsPerSecond;

    /// <summary>World y grows upwards; design y grows downwards.</summary>
    public static float ToDesignY(float worldY) => -worldY;
}

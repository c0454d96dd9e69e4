/*
 * Builds a geometric run of scales with one running factor, multiplied once per step.
 */
using Microsoft.Xna.Framework;

namespace Zirova.Framework.Components;

public static class ScaleHelper
{
    /// <summary>The scales s × f^k for k = 0 … n − 1.</summary>
    public static List<Vector3> GenerateScales(Vector3 initialScale, float scaleFactor, int counter)
    {
        // A negative counter would make the list's constructor throw; clamped to zero, it yields
        // an empty list.
        var scales = new List<Vector3>(Math.Max(0, counter));
        var factor = 1f;
        for (var k = 0; k < counter; k++)
        {
            scales.Add(initialScale * factor);
            factor *= scaleFactor;
        }
        return scales;
    }
}

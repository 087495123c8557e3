using System;

namespace Guildhall.Core;

/// <summary>The quantity selectors of the sell and craft pop-ups: two arrows that step a count round its range.</summary>
public static class QuantityStep
{
    /// <summary>
    /// "inc" adds 1, from the maximum (or above it) back to 0; "dec" takes 1, from 0 to the maximum, never
    /// leaving a count above a maximum that has shrunk; anything else keeps the quantity.
    /// </summary>
    public static short Step(short quantity, int maximum, string incDec) => incDec switch
    {
        "inc" => (short)(quantity >= maximum ? 0 : quantity + 1),
        "dec" => (short)(quantity <= 0 ? maximum : Math.Min(quantity - 1, maximum)),
        _ => quantity,
    };
}

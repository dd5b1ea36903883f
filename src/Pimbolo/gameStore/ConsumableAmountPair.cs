/*
 * Carries a scale beside the inherited key and decimal value; the constructor stores all three as
 * given, without multiplying or range-checking.
 */
using Pimbolo.Framework.Persistence;

namespace Pimbolo.GameStore;

/// <summary>A named amount with a scale (1 by default).</summary>
public sealed class ConsumableAmountPair : SerializableKeyValuePair<string, decimal>
{
    public int Scale = 1;

    /// <summary>
    /// Scale stays 1 here, from its field initializer.
    /// </summary>
    public ConsumableAmountPair()
    {
    }

    public ConsumableAmountPair(string key, decimal value, int scale = 1)
    {
        Key = key;
        Value = value;
        Scale = scale;
    }
}

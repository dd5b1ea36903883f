/*
 * Checks how HardSaveValues reads one key at a time from a server answer, returning false and
 * logging a warning where it has nothing to give.
 */
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class HardSaveValuesTests
{
    private static readonly Dictionary<string, object?> Answer = new()
    {
        ["plain"] = "1700",
        ["grouped"] = "-1,700",
        ["zero_fraction"] = "12.00",
        ["number"] = 25L,
        ["fraction"] = "12.5",
        ["too_big"] = "3000000000",
        ["letters"] = "many",
        ["none"] = null,
    };

    /// <summary>
    /// A fraction of zeros passes as whole ("12.00" gives 12), "12.5" does not, and 3000000000 is
    /// above the int maximum of 2147483647. A failed read sets the out value to 0.
    /// </summary>
    [Theory]
    [InlineData("plain", true, 1700)]
    [InlineData("grouped", true, -1700)]
    [InlineData("zero_fraction", true, 12)]
    [InlineData("number", true, 25)]
    [InlineData("fraction", false, 0)]
    [InlineData("too_big", false, 0)]
    [InlineData("letters", false, 0)]
    [InlineData("none", false, 0)]
    [InlineData("absent", false, 0)]
    public void Whole_numbers_are_read_key_by_key_and_bad_ones_are_warned_about(string key, bool ok, int expected)
    {
        using var scope = new HostScope();

        Assert.Equal(ok, HardSaveValues.TryGetWholeNumber(Answer, key, out var value));

        Assert.Equal(expected, value);
        Assert.Equal(ok ? 0 : 1, scope.Log.Warnings.Count());
    }

    [Fact]
    public void Texts_keep_a_null_and_an_absent_key_is_reported()
    {
        using var scope = new HostScope();

        Assert.True(HardSaveValues.TryGetText(Answer, "plain", out var plain));
        // A key holding null counts as found; an absent key or a null dictionary does not, which
        // makes the two warnings below.
        Assert.True(HardSaveValues.TryGetText(Answer, "none", out var none));
        Assert.False(HardSaveValues.TryGetText(Answer, "absent", out _));
        Assert.False(HardSaveValues.TryGetText(null, "plain", out _));

        Assert.Equal("1700", plain);
        Assert.Null(none);
        Assert.Equal(2, scope.Log.Warnings.Count());
    }
}

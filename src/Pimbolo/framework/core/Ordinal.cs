using System.Globalization;

namespace Pimbolo.Framework.Core;

/// <summary>English ordinal suffixes.</summary>
public static class Ordinal
{
    /// <summary>"st", "nd", "rd" or "th" for <paramref name="num"/>; 11, 12 and 13 (mod 100), 0 and negative
    /// numbers take "th".</summary>
    public static string AddOrdinal(int num)
    {
        if (num <= 0)
        {
            return "th";
        }
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return "th";
        }
        return (num % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary><paramref name="num"/> with group separators and its suffix: 1st, 22nd, 1,103rd.</summary>
    public static string GetOrdinalFormat(int num) => num.ToString("#,##0", CultureInfo.InvariantCulture) + AddOrdinal(num);
}

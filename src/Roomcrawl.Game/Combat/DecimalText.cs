using System.Globalization;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// Whole numbers as decimal text, cached for the small values that hit points and damage take, so
/// a hit does not make a new string every time.
/// </summary>
internal static class DecimalText
{
    private const int Cached = 1024;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

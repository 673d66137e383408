/*
 * Pins down how BigNumber, an amount held as a double, is written, read back, rounded, converted,
 * compared and calculated with. Formatting depends on the current culture, so those tests run
 * inside a CultureScope, which swaps the culture and restores it when disposed; reading is shown
 * to ignore the culture. Expected values are exact, so a shift in a rounding rule or a suffix
 * threshold fails a case here.
 */
using System.Globalization;
using Roomcrawl.Game.Economy;

namespace Roomcrawl.Game.Tests.Economy;

public class BigNumberTests
{
    /// <summary>
    /// From 1000 up, each factor of 1000 moves one suffix on and one decimal is shown. The suffix
    /// follows from the size before rounding, so 999999 stays in thousands and reads 1000.0K, not
    /// 1.0M. R is the last suffix: from 1e21 on the text turns to an exponent with six decimals and
    /// at least three exponent digits.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(7.0, "7")]
    [InlineData(999.0, "999")]
    [InlineData(999.6, "1000")]          // below 1000: no suffix, even when it rounds up to 1000
    [InlineData(2.5, "3")]               // halves go away from zero
    [InlineData(-1500.0, "-1500")]       // negative numbers never get a suffix
    [InlineData(-2000000.0, "-2000000")]
    [InlineData(1000.0, "1.0K")]
    [InlineData(1150.0, "1.2K")]         // 1.15 is rounded from its 15-digit form 1.15000000000000
    [InlineData(1250.0, "1.3K")]
    [InlineData(1500.0, "1.5K")]
    [InlineData(15000.0, "15.0K")]
    [InlineData(999999.0, "1000.0K")]    // log10 is just under 6
    [InlineData(1000000.0, "1.0M")]
    [InlineData(123456789.0, "123.5M")]
    [InlineData(2500000000.0, "2.5B")]
    [InlineData(4.2e12, "4.2T")]
    [InlineData(7.77e15, "7.8Q")]
    [InlineData(1e18, "1.0R")]
    [InlineData(9.99e20, "999.0R")]
    [InlineData(1e21, "1.000000e+021")]
    [InlineData(1.2345675e22, "1.234568e+022")]
    [InlineData(9.9999996e99, "1.000000e+100")]
    public void Formats_with_F0_as_the_display_text(double value, string text)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(text, new BigNumber(value).ToString("F0"));
    }

    /// <summary>
    /// Exact zero ignores the format and gives a bare 0, while 0.04 keeps its decimals as 0.0. A
    /// negative that rounds to zero loses its minus sign, as -0.04 shows.
    /// </summary>
    [Theory]
    [InlineData(0.0, "F2", "0")]
    [InlineData(-0.0, "F3", "0")]
    [InlineData(7.0, "F2", "7.00")]
    [InlineData(1.25, "F1", "1.3")]
    [InlineData(1.15, "F1", "1.2")]
    [InlineData(-1.25, "F1", "-1.3")]
    [InlineData(0.05, "F1", "0.1")]
    [InlineData(0.04, "F1", "0.0")]
    [InlineData(-0.04, "F1", "0.0")]
    [InlineData(0.000123456, "F5", "0.00012")]
    public void Small_numbers_use_the_fixed_point_format_they_are_given(double value, string format, string text)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(text, new BigNumber(value).ToString(format));
    }

    [Fact]
    public void Huge_negative_numbers_are_written_out_in_full_from_their_15_digits()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal("-1" + new string('0', 300), new BigNumber(-1e300).ToString("F0"));
        // Fifteen significant digits survive: 123456789012345|67 rounds up to end in 346, and ten
        // zeros fill the number out to its 25 digits.
        Assert.Equal("-123456789012346" + new string('0', 10), new BigNumber(-1.2345678901234567e24).ToString("F0"));
    }

    /// <summary>
    /// The separator changes in suffixed and exponent texts alike; below 1000, F0 leaves no
    /// decimals, so 1.25 has no comma to show.
    /// </summary>
    [Theory]
    [InlineData(1500.0, "1,5K")]
    [InlineData(1.25, "1")]
    [InlineData(-1500.5, "-1501")]
    [InlineData(123456789.0, "123,5M")]
    [InlineData(1e21, "1,000000e+021")]
    public void A_comma_culture_formats_with_its_decimal_separator(double value, string text)
    {
        using var culture = new CultureScope(new CultureInfo("de-DE"));

        Assert.Equal(text, new BigNumber(value).ToString("F0"));
        Assert.Equal("2,50", new BigNumber(2.5).ToString("F2"));
    }

    [Fact]
    public void The_minus_sign_is_the_cultures()
    {
        // InvariantCulture itself is read-only, so its signs can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "\u2212";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        using var scope = new CultureScope(culture);

        Assert.Equal("\u22121500", new BigNumber(-1500).ToString("F0"));
        Assert.Equal("\u22122,5", new BigNumber(-2.5).ToString("F1"));
    }

    /// <summary>
    /// Texts are kept for reuse, and a kept text depends on the culture's signs as well as on the
    /// amount.
    /// </summary>
    [Fact]
    public void A_counter_text_shown_again_is_the_same_text_until_the_cultures_signs_change()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        using var scope = new CultureScope(culture);
        string shown = new BigNumber(1500).ToString("F0");
        Assert.Equal("1.5K", shown);
        // Same compares references: the second call must hand back the kept string, and ToString
        // without a format must share it with F0.
        Assert.Same(shown, new BigNumber(1500).ToString());

        // The same culture object changed after the text was made.
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "\u2212";
        culture.NumberFormat.PositiveSign = "p";
        // The culture is still the same object, so recognising it by reference is not enough; its
        // current signs have to be compared, or the old 1.5K would come back.
        Assert.Equal("1,5K", new BigNumber(1500).ToString("F0"));
        Assert.Equal("\u22121500", new BigNumber(-1500).ToString("F0"));
        // The positive sign counts too, because it is written in the exponent.
        Assert.Equal("1,000000ep021", new BigNumber(1e21).ToString("F0"));
        culture.NumberFormat.NaNSymbol = "nan";
        Assert.Equal("nan", new BigNumber(double.NaN).ToString("F0"));
        // Switching to another culture must not bring up texts kept under the changed signs, for
        // numbers or for NaN.
        using (new CultureScope(CultureInfo.InvariantCulture))
        {
            Assert.Equal("1.5K", new BigNumber(1500).ToString("F0"));
            Assert.Equal("NaN", new BigNumber(double.NaN).ToString("F0"));
        }
    }

    [Fact]
    public void Many_amounts_shown_in_turn_each_keep_their_own_text()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        // Far more amounts than texts are kept, so many share a place; each pass checks every one.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int n = -999; n <= 999; n++)
            {
                Assert.Equal(n.ToString(CultureInfo.InvariantCulture), new BigNumber(n).ToString("F0"));
                // Zero times 1000 is still 0 and negatives take no suffix, so only positive n
                // reads as n.0K, such as 7000 as 7.0K.
                if (n > 0)
                {
                    Assert.Equal(n.ToString(CultureInfo.InvariantCulture) + ".0K", new BigNumber(n * 1000).ToString("F0"));
                }
            }
        }
    }

    /// <summary>
    /// Parts add up, so 2m500k is 2,000,000 + 500,000, and letter case does not matter. A suffix
    /// with no number counts as one of it, and blank text is 0. Two-letter names carry on after R:
    /// AA is 1000 to the 7th, or 1e21, and AB is 1e24.
    /// </summary>
    [Theory]
    [InlineData("", 0.0)]
    [InlineData("   ", 0.0)]
    [InlineData("7", 7.0)]
    [InlineData("+7", 7.0)]
    [InlineData("-3K", -3000.0)]
    [InlineData("+-3", -3.0)]
    [InlineData("1.5K", 1500.0)]
    [InlineData("2m500k", 2500000.0)]
    [InlineData("K", 1000.0)]
    [InlineData("1 000", 1000.0)]
    [InlineData("1,000", 1000.0)]     // a comma groups digits
    [InlineData("0.5M", 500000.0)]
    [InlineData("1.0R", 1e18)]
    [InlineData("1AA", 1e21)]
    [InlineData("1ab", 1e24)]
    [InlineData("12.5", 12.5)]
    public void Reads_display_texts_back(string text, double value)
    {
        Assert.Equal(value, BigNumber.FromString(text).value);
    }

    [Fact]
    public void Reading_ignores_the_culture_and_always_takes_the_point()
    {
        using var culture = new CultureScope(new CultureInfo("de-DE"));

        Assert.Equal(1500.0, BigNumber.FromString("1.5K").value);
        // German rules would read this comma as a decimal point and give 1.
        Assert.Equal(1000.0, BigNumber.FromString("1,000").value);
    }

    /// <summary>
    /// A lone letter has to be in the suffix table; A is not, as the longer names begin at AA. A
    /// sign after a suffix is refused as well.
    /// </summary>
    [Theory]
    [InlineData("5X")]
    [InlineData("3A")]
    [InlineData("1K-5")]
    public void An_unknown_suffix_cannot_be_converted(string text)
    {
        var error = Assert.Throws<FormatException>(() => BigNumber.FromString(text));

        Assert.Equal("Cannot Convert name to multiplier", error.Message);
    }

    /// <summary>
    /// Signs or points without digits fail, unlike an absent number part, which reads as 0 for
    /// empty text and as 1 before a suffix.
    /// </summary>
    [Theory]
    [InlineData("+")]
    [InlineData("1..5")]
    [InlineData(".")]
    [InlineData(".K")]
    public void A_number_part_that_is_no_number_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => BigNumber.FromString(text));
    }

    /// <summary>
    /// Twelve letters count to roughly 9.9e16, far beyond an int, and 1000 raised to that is
    /// infinite as a double.
    /// </summary>
    [Fact]
    public void Very_long_names_grow_toward_infinity_without_overflowing()
    {
        Assert.Equal(double.PositiveInfinity, BigNumber.FromString("1ZZZZZZZZZZZZ").value);
    }

    /// <summary>
    /// After R at 6, names count like spreadsheet columns starting from AA: AZ is 7 + 25 = 32, ZZ
    /// is 7 + 26 * 26 - 1 = 682, and AAA follows at 683.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("K", 1)]
    [InlineData("M", 2)]
    [InlineData("B", 3)]
    [InlineData("T", 4)]
    [InlineData("Q", 5)]
    [InlineData("R", 6)]
    [InlineData("AA", 7)]
    [InlineData("AB", 8)]
    [InlineData("AZ", 32)]
    [InlineData("BA", 33)]
    [InlineData("ZZ", 682)]
    [InlineData("AAA", 683)]
    public void Names_count_on_after_the_suffix_table(string name, double multiplier)
    {
        Assert.Equal(multiplier, BigNumber.NameToMultiplier(name));
    }

    /// <summary>
    /// This count starts at the single letter A, so AA is 26 here but 7 in NameToMultiplier. ZZ is
    /// 26 + 676 - 1 = 701, and a negative number gives an empty name.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(701, "ZZ")]
    [InlineData(702, "AAA")]
    [InlineData(-1, "")]
    public void Large_multiplier_names_count_letters_from_zero(int multiplier, string name)
    {
        Assert.Equal(name, BigNumber.LargeMultiplierName(multiplier));
    }

    /// <summary>
    /// Halves differ from the display text here: 2.5 rounds to 2, yet F0 writes it as 3.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2.0)]
    [InlineData(3.5, 4.0)]
    [InlineData(-2.5, -2.0)]
    [InlineData(-3.5, -4.0)]
    [InlineData(2.4, 2.0)]
    [InlineData(2.6, 3.0)]
    [InlineData(-2.6, -3.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(-0.4, 0.0)]
    public void Round_takes_halves_to_the_even_neighbour(double value, double rounded)
    {
        Assert.Equal(rounded, BigNumber.Round(value).value);
    }

    /// <summary>
    /// One multiplication is made for each of 0, 1, 2 and so on below p: a power of 2.5 gives
    /// three, hence 8, and zero or a negative power gives none, hence 1. The sign follows whether
    /// that count is odd or even, even once the size is infinite. The 1e12 case would take a
    /// trillion steps if multiplied out one by one.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0.0, 1.0)]
    [InlineData(2.0, 3.0, 8.0)]
    [InlineData(2.0, 2.5, 8.0)]
    [InlineData(2.0, -1.0, 1.0)]
    [InlineData(-2.0, 3.0, -8.0)]
    [InlineData(-1.0, 5.0, -1.0)]
    [InlineData(-1.0, 1e12, 1.0)]
    [InlineData(10.0, 400.0, double.PositiveInfinity)]
    [InlineData(-10.0, 401.0, double.NegativeInfinity)]
    [InlineData(-10.0, 402.0, double.PositiveInfinity)]
    [InlineData(0.5, 5000.0, 0.0)]
    public void Pow_multiplies_once_for_each_whole_number_below_the_power(double f, double p, double result)
    {
        Assert.Equal(result, BigNumber.Pow(f, p).value);
    }

    /// <summary>
    /// A plain C# cast leaves out-of-range results unspecified, so the limits are pinned:
    /// 2147483648, one above int.MaxValue, clamps to it, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    [InlineData(2147483648.0, int.MaxValue)]
    [InlineData(3e9, int.MaxValue)]
    [InlineData(-3e9, int.MinValue)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    public void Converting_to_int_truncates_and_clamps(double value, int expected)
    {
        int converted = new BigNumber(value);

        Assert.Equal(expected, converted);
    }

    [Fact]
    public void Conversions_from_and_to_the_other_number_types_keep_the_value()
    {
        BigNumber fromInt = int.MinValue;
        BigNumber fromFloat = 0.1f;
        BigNumber fromDouble = 0.1;
        float toFloat = new BigNumber(0.1);
        double toDouble = fromDouble;

        Assert.Equal(int.MinValue, fromInt.value);
        // Widening keeps the float's own rounding error, so the value equals (double)0.1f and not
        // the double 0.1.
        Assert.Equal((double)0.1f, fromFloat.value);
        Assert.Equal(0.1f, toFloat);
        Assert.Equal(0.1, toDouble);
        Assert.Equal(0.0, default(BigNumber).value);
    }

    [Fact]
    public void Arithmetic_and_comparison_are_plain_double_arithmetic()
    {
        BigNumber a = 1500;
        BigNumber b = 500;

        Assert.Equal(2000.0, (a + b).value);
        Assert.Equal(1000.0, (a - b).value);
        Assert.Equal(3000.0, (a * 2).value);
        Assert.Equal(750.0, (a / 2).value);
        Assert.Equal(750000.0, (a * b).value); // the right operand converts to its double
        Assert.Equal(-1500.0, (-a).value);
        Assert.Equal(1500.0, (+a).value);
        // Division by zero follows double rules and gives infinity instead of throwing.
        Assert.Equal(double.PositiveInfinity, (a / 0).value);
        Assert.True(b < a && a > b && b <= a && a >= b && a != b && a == new BigNumber(1500));
        Assert.False(new BigNumber(double.NaN) == new BigNumber(double.NaN));
    }

    /// <summary>
    /// Positive and negative zero compare equal, so the sign of the result reveals which argument
    /// came back.
    /// </summary>
    [Fact]
    public void Min_and_max_of_equal_values_return_the_first()
    {
        BigNumber positiveZero = 0.0;
        BigNumber negativeZero = -0.0;

        Assert.False(double.IsNegative(BigNumber.Min(positiveZero, negativeZero).value));
        Assert.True(double.IsNegative(BigNumber.Max(negativeZero, positiveZero).value));
        Assert.Equal(1.0, BigNumber.Min(1, 2).value);
        Assert.Equal(2.0, BigNumber.Max(1, 2).value);
    }

    /// <summary>
    /// A factor outside 0 to 1 runs past the ends: 2 gives 20 and -1 gives -10 between 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2.5)]
    [InlineData(2f, 20.0)]
    [InlineData(-1f, -10.0)]
    public void Lerp_is_unclamped(float f, double expected)
    {
        Assert.Equal(expected, BigNumber.Lerp(0, 10, f).value);
    }

    [Fact]
    public void Equality_holds_only_for_big_numbers_of_equal_value()
    {
        Assert.True(new BigNumber(3).Equals((object)new BigNumber(3.0)));
        Assert.False(new BigNumber(3).Equals((object)3.0));
        // Equals agrees with the == operator on NaN, whereas double.Equals would call two NaNs
        // equal.
        Assert.False(new BigNumber(double.NaN).Equals((object)new BigNumber(double.NaN)));
        Assert.Equal(new BigNumber(3).GetHashCode(), new BigNumber(3.0).GetHashCode());
    }

    /// <summary>Sets the current culture for one test and puts the old one back.</summary>
    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so it captures the old culture
        /// before the new one is set.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}

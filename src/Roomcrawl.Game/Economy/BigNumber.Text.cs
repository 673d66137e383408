using System.Globalization;
using System.Text;

namespace Roomcrawl.Game.Economy;

// Display text: formatting with magnitude suffixes, and reading such texts back.
public readonly partial struct BigNumber
{
    /// <summary>Suffix i stands for 1000 to the power i. Beyond "R" numbers use the exponential form.</summary>
    private static readonly string[] suffixes = ["", "K", "M", "B", "T", "Q", "R"];

    // Exact powers of 1000 for the suffix groups.
    private static readonly double[] groupFactors = [1, 1e3, 1e6, 1e9, 1e12, 1e15, 1e18];

    // Digits of the reduced decimal form that fixed-point and exponential texts are rounded from.
    private const int SignificantDigits = 15;

    /// <summary>
    /// The display text: "0" for zero; below 1000 (every negative number included) the value in
    /// <paramref name="smallNumberFormat"/> ("F0": 999, -1500); otherwise the value divided by its
    /// power of 1000 with one decimal and the suffix (1.5K, 1000.0K for 999999, 1.0R); from 10^21 on
    /// the exponential form (1.000000e+021). Separators and the minus sign are the current culture's.
    /// </summary>
    /// <remarks>The counters' format ("F0") is kept in <see cref="ShownTexts"/>, so showing an amount again makes no new text.</remarks>
    public string ToString(string smallNumberFormat) =>
        smallNumberFormat == CounterFormat ? ShownTexts.Of(value) : FormatBigNumber(value, smallNumberFormat);

    /// <summary>The display text with "F0" for small numbers, as the counters show it.</summary>
    public override string ToString() => ShownTexts.Of(value);

    private const string CounterFormat = "F0";

    /// <summary>
    /// Reads a display text back: spaces are ignored, one leading plus and then one minus sign are
    /// taken, and the rest is a run of chunks "number name" (1.5K, 2m500k, K = 1000, 1AA = 10^21)
    /// added up. Numbers use the point as decimal separator whatever the culture.
    /// </summary>
    /// <exception cref="FormatException">An unknown suffix ("Cannot Convert name to multiplier"), a
    /// number part that is no number, or a text that is only a plus sign.</exception>
    public static BigNumber FromString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        string text = str.Replace(" ", "", StringComparison.Ordinal);
        if (text.Length == 0)
        {
            return new BigNumber(0);
        }
        if (text[0] == '+')
        {
            text = text[1..];
            if (text.Length == 0)
            {
                throw new FormatException("a sign must be followed by a number");
            }
        }
        bool negative = false;
        if (text[0] == '-')
        {
            negative = true;
            text = text[1..];
        }

        double sum = 0;
        while (text.Length > 0)
        {
            int letter = FirstLetter(text);
            string numberPart = text[..letter];
            double number = numberPart.Length == 0
                ? 1
                : double.Parse(numberPart, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            text = text[letter..];
            int digit = FirstDigit(text);
            string name = text[..digit].ToUpperInvariant();
            text = text[digit..];
            sum += number * Pow(1000, NameToMultiplier(name)).value;
        }
        return new BigNumber(negative ? -sum : sum);
    }

    private static string FormatBigNumber(double number, string smallNumberFormat)
    {
        NumberFormatInfo format = NumberFormatInfo.CurrentInfo;
        if (number == 0)
        {
            return "0";
        }
        if (!double.IsFinite(number))
        {
            return number.ToString(format);
        }
        if (number < 1000)
        {
            return FormatSmall(number, smallNumberFormat, format);
        }
        int group = (int)Math.Floor(Math.Log10(number) / 3);
        if (group < suffixes.Length)
        {
            return FormatFixed(number / groupFactors[group], 1, format) + suffixes[group];
        }
        return FormatExponential(number, format);
    }

    private static string FormatSmall(double number, string smallNumberFormat, NumberFormatInfo format)
    {
        ArgumentNullException.ThrowIfNull(smallNumberFormat);
        if (smallNumberFormat.Length == 2 && smallNumberFormat[0] is 'F' or 'f' && char.IsAsciiDigit(smallNumberFormat[1]))
        {
            return FormatFixed(number, smallNumberFormat[1] - '0', format);
        }
        // Only "F" with one digit is used by the game; anything else is the platform's own format.
        return number.ToString(smallNumberFormat, format);
    }

    /// <summary>
    /// Fixed point with exactly <paramref name="decimals"/> decimals and no grouping, rounded half
    /// away from zero from the value's 15-significant-digit decimal form (so 1.15 gives 1.2).
    /// </summary>
    private static string FormatFixed(double number, int decimals, NumberFormatInfo format)
    {
        Span<byte> digits = stackalloc byte[SignificantDigits + 1];
        int pointPosition = ReduceToSignificantDigits(number, digits[1..]) + 1;
        digits[0] = 0; // room for a carry
        // Digits kept: everything before the point plus the decimals.
        int keep = pointPosition + decimals;
        if (keep < 0)
        {
            digits.Clear();
            keep = 0;
        }
        else if (keep < SignificantDigits)
        {
            bool roundUp = digits[1 + keep] >= 5;
            digits[(1 + keep)..].Clear();
            if (roundUp)
            {
                int i = keep;
                while (digits[i] == 9)
                {
                    digits[i--] = 0;
                }
                digits[i]++;
            }
        }

        // digits[0] is the carry digit, worth 10^pointPosition.
        var sb = new StringBuilder();
        bool allZero = !digits.ContainsAnyExcept((byte)0);
        if (number < 0 && !allZero)
        {
            sb.Append(format.NegativeSign);
        }
        int integerDigits = pointPosition + 1;
        if (integerDigits <= 0)
        {
            sb.Append('0');
        }
        else
        {
            int first = digits[0] == 0 ? 1 : 0;
            if (first >= integerDigits)
            {
                sb.Append('0');
            }
            for (int i = first; i < integerDigits; i++)
            {
                sb.Append(DigitAt(digits, i));
            }
        }
        if (decimals > 0)
        {
            sb.Append(format.NumberDecimalSeparator);
            for (int i = 0; i < decimals; i++)
            {
                sb.Append(DigitAt(digits, integerDigits + i));
            }
        }
        return sb.ToString();
    }

    /// <summary>One digit, the separator, six decimals, "e", the exponent's sign and at least three exponent digits.</summary>
    private static string FormatExponential(double number, NumberFormatInfo format)
    {
        const int Shown = 7;
        Span<byte> digits = stackalloc byte[SignificantDigits];
        int exponent = ReduceToSignificantDigits(number, digits);
        if (digits[Shown] >= 5)
        {
            int i = Shown - 1;
            while (i >= 0 && digits[i] == 9)
            {
                digits[i--] = 0;
            }
            if (i < 0)
            {
                digits[0] = 1;
                exponent++;
            }
            else
            {
                digits[i]++;
            }
        }
        var sb = new StringBuilder();
        if (number < 0)
        {
            sb.Append(format.NegativeSign);
        }
        sb.Append((char)('0' + digits[0]));
        sb.Append(format.NumberDecimalSeparator);
        for (int i = 1; i < Shown; i++)
        {
            sb.Append((char)('0' + digits[i]));
        }
        sb.Append('e');
        sb.Append(exponent < 0 ? format.NegativeSign : format.PositiveSign);
        sb.Append(Math.Abs(exponent).ToString("000", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Fills <paramref name="digits"/> with the 15 significant decimal digits of |number| (correctly
    /// rounded) and returns the decimal exponent of the first: the value is d0.d1d2… × 10^exponent.
    /// </summary>
    private static int ReduceToSignificantDigits(double number, Span<byte> digits)
    {
        // "E14" is one digit, the point, 14 digits, "E", the sign and the exponent.
        string text = Math.Abs(number).ToString("E14", CultureInfo.InvariantCulture);
        digits[0] = (byte)(text[0] - '0');
        for (int i = 1; i < SignificantDigits; i++)
        {
            digits[i] = (byte)(text[i + 1] - '0');
        }
        return int.Parse(text.AsSpan(SignificantDigits + 2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    private static char DigitAt(ReadOnlySpan<byte> digits, int index) =>
        index >= 0 && index < digits.Length ? (char)('0' + digits[index]) : '0';

    /// <summary>The index of the first letter of <paramref name="str"/>, or its length when it has none.</summary>
    private static int FirstLetter(string str)
    {
        for (int i = 0; i < str.Length; i++)
        {
            if (char.IsLetter(str[i]))
            {
                return i;
            }
        }
        return str.Length;
    }

    /// <summary>The index of the first decimal digit of <paramref name="str"/>, or its length when it has none.</summary>
    private static int FirstDigit(string str)
    {
        for (int i = 0; i < str.Length; i++)
        {
            if (char.IsAsciiDigit(str[i]))
            {
                return i;
            }
        }
        return str.Length;
    }

    /// <summary>
    /// The power of 1000 a suffix stands for: "" 0, K 1 … R 6, and after the table the names AA (7),
    /// AB (8) … ZZ (682), AAA (683) …, read as a bijective base-26 numeral v and mapped to v − 20.
    /// </summary>
    internal static double NameToMultiplier(string name)
    {
        if (name.Length == 0)
        {
            return 0;
        }
        if (name.Length == 1)
        {
            int index = Array.IndexOf(suffixes, name);
            return index > 0 ? index : throw NameError();
        }
        double v = 0;
        foreach (char c in name)
        {
            if (c is < 'A' or > 'Z')
            {
                throw NameError();
            }
            // A double keeps long names from overflowing: they only grow toward infinity.
            v = v * 26 + (c - 'A' + 1);
        }
        return v - 27 + 7;
    }

    /// <summary>The letter name of <paramref name="multiplier"/> counted from 0: A … Z, AA …; a negative one gives "".</summary>
    internal static string LargeMultiplierName(int multiplier)
    {
        string name = "";
        long k = multiplier;
        while (k >= 0)
        {
            name = (char)('A' + (int)(k % 26)) + name;
            k = k / 26 - 1;
        }
        return name;
    }

    private static FormatException NameError() => new("Cannot Convert name to multiplier");

    /// <summary>
    /// The last counter texts made, so that a payment shows its "+amount" and the counter's sum
    /// without new strings when those amounts have been shown before. A fixed table, each value in
    /// one slot (a new value takes the slot over), so it cannot grow; a text is kept with the
    /// culture's signs and separator it was made with, and made again when they differ.
    /// </summary>
    /// <remarks>Entries are never changed once made, only replaced whole, so threads may share the table.</remarks>
    private static class ShownTexts
    {
        private const int SlotBits = 8;
        private static readonly Entry?[] Slots = new Entry?[1 << SlotBits];

        public static string Of(double number)
        {
            NumberFormatInfo format = NumberFormatInfo.CurrentInfo;
            long bits = BitConverter.DoubleToInt64Bits(number);
            int slot = (int)((ulong)(bits ^ (bits >>> 29)) * 0x9E3779B97F4A7C15UL >> (64 - SlotBits));
            Entry? entry = Slots[slot];
            if (entry is not null && entry.Bits == bits && entry.Matches(format))
            {
                return entry.Text;
            }
            string text = FormatBigNumber(number, CounterFormat);
            Slots[slot] = new Entry(bits, format, text);
            return text;
        }

        private sealed class Entry(long bits, NumberFormatInfo format, string text)
        {
            private readonly string negativeSign = format.NegativeSign;
            private readonly string positiveSign = format.PositiveSign;
            private readonly string decimalSeparator = format.NumberDecimalSeparator;
            private readonly string nan = format.NaNSymbol;
            private readonly string infinity = format.PositiveInfinitySymbol;
            private readonly string negativeInfinity = format.NegativeInfinitySymbol;

            public long Bits { get; } = bits;

            public string Text { get; } = text;

            public bool Matches(NumberFormatInfo other) =>
                string.Equals(negativeSign, other.NegativeSign, StringComparison.Ordinal)
                && string.Equals(positiveSign, other.PositiveSign, StringComparison.Ordinal)
                && string.Equals(decimalSeparator, other.NumberDecimalSeparator, StringComparison.Ordinal)
                && string.Equals(nan, other.NaNSymbol, StringComparison.Ordinal)
                && string.Equals(infinity, other.PositiveInfinitySymbol, StringComparison.Ordinal)
                && string.Equals(negativeInfinity, other.NegativeInfinitySymbol, StringComparison.Ordinal);
        }
    }
}

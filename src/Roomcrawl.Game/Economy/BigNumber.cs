using System.Globalization;

namespace Roomcrawl.Game.Economy;

/// <summary>
/// An amount of the economy: one double with arithmetic, comparison, free conversion to and from
/// int, float and double, and a short display text with a magnitude suffix (1.5K, 2.0M).
/// </summary>
public readonly partial struct BigNumber : IEquatable<BigNumber>
{
    /// <summary>The number. A default value holds 0.</summary>
    public readonly double value;

    /// <summary>Stores <paramref name="value"/> unchanged.</summary>
    public BigNumber(double value)
    {
        this.value = value;
    }

    // ---- arithmetic and comparison: plain double arithmetic, IEEE results, no checks -----------

    public static BigNumber operator +(BigNumber a, BigNumber b) => new(a.value + b.value);
    public static BigNumber operator -(BigNumber a, BigNumber b) => new(a.value - b.value);
    public static BigNumber operator *(BigNumber a, double m) => new(a.value * m);
    public static BigNumber operator /(BigNumber a, double m) => new(a.value / m);
    public static BigNumber operator +(BigNumber a) => a;
    public static BigNumber operator -(BigNumber a) => new(-a.value);
    public static bool operator <(BigNumber a, BigNumber b) => a.value < b.value;
    public static bool operator >(BigNumber a, BigNumber b) => a.value > b.value;
    public static bool operator <=(BigNumber a, BigNumber b) => a.value <= b.value;
    public static bool operator >=(BigNumber a, BigNumber b) => a.value >= b.value;
    public static bool operator ==(BigNumber a, BigNumber b) => a.value == b.value;
    public static bool operator !=(BigNumber a, BigNumber b) => a.value != b.value;

    // ---- conversions -------------------------------------------------------------------------

    public static implicit operator BigNumber(int value) => new(value);
    public static implicit operator BigNumber(float value) => new(value);
    public static implicit operator BigNumber(double value) => new(value);
    public static implicit operator double(BigNumber number) => number.value;
    public static implicit operator float(BigNumber number) => (float)number.value;

    /// <summary>Truncated toward zero; beyond the 32-bit range the nearest limit; NaN gives 0.</summary>
    public static implicit operator int(BigNumber number)
    {
        double v = number.value;
        if (double.IsNaN(v))
        {
            return 0;
        }
        if (v >= int.MaxValue)
        {
            return int.MaxValue;
        }
        if (v <= int.MinValue)
        {
            return int.MinValue;
        }
        return (int)v;
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary><paramref name="a"/> if it is not above <paramref name="b"/>, else <paramref name="b"/>; a tie gives the first.</summary>
    public static BigNumber Min(BigNumber a, BigNumber b) => a <= b ? a : b;

    /// <summary><paramref name="a"/> if it is not below <paramref name="b"/>, else <paramref name="b"/>; a tie gives the first.</summary>
    public static BigNumber Max(BigNumber a, BigNumber b) => a >= b ? a : b;

    /// <summary>
    /// <paramref name="f"/> multiplied into 1 once for each whole number i ≥ 0 below
    /// <paramref name="p"/>: p = 3 gives f³, p = 2.5 gives f³, p ≤ 0 gives 1.
    /// </summary>
    public static BigNumber Pow(BigNumber f, BigNumber p)
    {
        double count = p.value > 0 ? Math.Ceiling(p.value) : 0;
        double result = 1;
        if (count > LongestProduct)
        {
            // The repeated product would take too long; the whole power is the same number up to
            // rounding (and both are infinite or zero long before this many factors).
            return new BigNumber(Math.Pow(f.value, count));
        }
        for (double i = 0; i < count; i++)
        {
            result *= f.value;
            if (double.IsInfinity(result) || result == 0 || double.IsNaN(result) || Math.Abs(f.value) == 1)
            {
                // Nothing changes from here on but the sign, which alternates for a negative factor.
                double left = count - i - 1;
                if (f.value < 0 && left % 2 == 1)
                {
                    result = -result;
                }
                break;
            }
        }
        return new BigNumber(result);
    }

    /// <summary>The nearest whole number; a half goes to the even neighbour.</summary>
    public static BigNumber Round(BigNumber number)
    {
        double v = number.value;
        double whole = Math.Truncate(v);
        double fraction = v - whole;
        if (v >= 0)
        {
            if (fraction == 0.5)
            {
                return new BigNumber(whole % 2 == 0 ? whole : whole + 1);
            }
            return new BigNumber(Math.Floor(v + 0.5));
        }
        if (fraction == -0.5)
        {
            return new BigNumber(whole % 2 == 0 ? whole : whole - 1);
        }
        return new BigNumber(Math.Ceiling(v - 0.5));
    }

    /// <summary><paramref name="b"/>·f + <paramref name="a"/>·(1 − f) in double; f is not clamped.</summary>
    public static BigNumber Lerp(BigNumber a, BigNumber b, float f) => new(b.value * f + a.value * (1 - (double)f));

    /// <summary>True only for another BigNumber with an equal value (so NaN equals nothing).</summary>
    public override bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public bool Equals(BigNumber other) => value == other.value;

    public override int GetHashCode() => value.GetHashCode();

    private const double LongestProduct = 1_000_000;
}

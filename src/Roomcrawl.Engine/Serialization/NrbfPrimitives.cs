/*
 * Maps type codes to the format's primitive codes and puts boxed values on a BinaryWriter as raw
 * bytes. TryWrite handles a few common types and reports false with the stream untouched; Write
 * covers the remaining primitives or throws. The order matters for an NrbfInt32Cell, which
 * TryWrite unwraps but Write refuses. Neither emits a type code, so a reader must know the
 * declared type.
 */
using System.Globalization;
using System.Text;

namespace Roomcrawl.Engine.Serialization;

/// <summary>Wire codes and encodings of the primitive values a stream can hold.</summary>
internal static class NrbfPrimitives
{
    /// <summary>
    /// Doubles as a validity test: NrbfMemberType.Primitive calls it just for the exception, after
    /// turning aside TypeCode.String, which has no arm here.
    /// </summary>
    public static NrbfPrimitiveType WireCode(TypeCode code) => code switch
    {
        TypeCode.Boolean => NrbfPrimitiveType.Boolean,
        TypeCode.Byte => NrbfPrimitiveType.Byte,
        TypeCode.Char => NrbfPrimitiveType.Char,
        TypeCode.Decimal => NrbfPrimitiveType.Decimal,
        TypeCode.Double => NrbfPrimitiveType.Double,
        TypeCode.Int16 => NrbfPrimitiveType.Int16,
        TypeCode.Int32 => NrbfPrimitiveType.Int32,
        TypeCode.Int64 => NrbfPrimitiveType.Int64,
        TypeCode.SByte => NrbfPrimitiveType.SByte,
        TypeCode.Single => NrbfPrimitiveType.Single,
        TypeCode.DateTime => NrbfPrimitiveType.DateTime,
        TypeCode.UInt16 => NrbfPrimitiveType.UInt16,
        TypeCode.UInt32 => NrbfPrimitiveType.UInt32,
        TypeCode.UInt64 => NrbfPrimitiveType.UInt64,
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "not a primitive of the format"),
    };

    /// <summary>True when <paramref name="value"/> is a primitive the format can hold as a typed value.</summary>
    public static bool IsPrimitive(object value, out TypeCode code)
    {
        code = Type.GetTypeCode(value.GetType());
        // IntPtr counts as IsPrimitive but has code Object, hence the exclusion; decimal and
        // DateTime do not count, so they are named. An enum gives false although code holds its
        // underlying type.
        return (value.GetType().IsPrimitive && code is not (TypeCode.Object or TypeCode.Empty or TypeCode.DBNull))
               || value is decimal || value is DateTime;
    }

    /// <summary>
    /// Writes the common primitives without describing the value first: false, with nothing
    /// written, for any other value, which <see cref="Write"/> then writes or refuses by name.
    /// </summary>
    public static bool TryWrite(BinaryWriter writer, TypeCode code, object? value)
    {
        if (value is null)
        {
            return false;
        }
        Type type = value.GetType();
        switch (code)
        {
            // Declared code and run-time type must agree: a boxed int under Int64 matches no case
            // and is left for Write to refuse, not widened.
            case TypeCode.Int32 when type == typeof(int):
                writer.Write((int)value);
                return true;
            case TypeCode.Int32 when value is NrbfInt32Cell cell:
                writer.Write(cell.Value);
                return true;
            case TypeCode.Boolean when type == typeof(bool):
                writer.Write((bool)value);
                return true;
            case TypeCode.Int64 when type == typeof(long):
                writer.Write((long)value);
                return true;
            case TypeCode.Single when type == typeof(float):
                writer.Write((float)value);
                return true;
            case TypeCode.Double when type == typeof(double):
                writer.Write((double)value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes the raw bytes of <paramref name="value"/>, which must be exactly of the CLR type of <paramref name="code"/>.</summary>
    public static void Write(BinaryWriter writer, TypeCode code, object? value, string what)
    {
        // GetTypeCode reports an enum's underlying code, so a boxed enum would pass the comparison
        // without the IsEnum test.
        if (value is null || Type.GetTypeCode(value.GetType()) != code || value.GetType().IsEnum)
        {
            throw new ArgumentException($"{what} is declared {code} but holds {value?.GetType().Name ?? "null"}");
        }
        switch (value)
        {
            case bool b: writer.Write(b); break;
            case byte b: writer.Write(b); break;
            case sbyte b: writer.Write(b); break;
            case char c:
                // Encoded here so the bytes do not depend on the writer's encoding, and without a
                // length prefix: 'é' becomes C3 A9. A lone surrogate becomes the replacement
                // character, EF BF BD.
                Span<byte> utf8 = stackalloc byte[4];
                int length = Encoding.UTF8.GetBytes([c], utf8);
                writer.Write(utf8[..length]);
                break;
            // Goes out as length-prefixed text with its scale kept: 1.50m gives the length 4, then
            // "1.50".
            case decimal d: writer.Write(d.ToString(CultureInfo.InvariantCulture)); break;
            case double d: writer.Write(d); break;
            case float f: writer.Write(f); break;
            case short s: writer.Write(s); break;
            case ushort s: writer.Write(s); break;
            case int i: writer.Write(i); break;
            case uint i: writer.Write(i); break;
            case long l: writer.Write(l); break;
            case ulong l: writer.Write(l); break;
            // Ticks stay below 2^62, leaving the top two bits for Kind: Utc (1) sets bit 62, Local
            // (2) sets bit 63 and makes the number negative.
            case DateTime t: writer.Write(t.Ticks | ((long)t.Kind << 62)); break;
            default: throw new ArgumentException($"{what}: {value.GetType().Name} is not a primitive of the format");
        }
    }
}

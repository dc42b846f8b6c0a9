using System.Globalization;

namespace Vantorix.Engine.Text;

/// <summary>
/// The number patterns of the interface, culture-invariant unless a culture is given: "##,0" (thousands
/// separated by commas, no decimals: 1234567 gives "1,234,567"), "0.0" (one decimal), "##" (whole
/// number, nothing for zero). Rounding is half away from zero.
/// </summary>
public static class NumberFormat
{
    public const string Thousands = "##,0";
    public const string OneDecimal = "0.0";
    public const string WholeOrEmpty = "##";

    /// <summary>Formats with any .NET custom pattern (the ones above included).</summary>
    public static string Format(double value, string pattern, IFormatProvider? culture = null) =>
        value.ToString(pattern, culture ?? CultureInfo.InvariantCulture);

    public static string Format(long value, string pattern, IFormatProvider? culture = null) =>
        value.ToString(pattern, culture ?? CultureInfo.InvariantCulture);

    /// <summary>"##,0": 1234567.4 gives "1,234,567".</summary>
    public static string WithThousands(double value, IFormatProvider? culture = null) => Format(value, Thousands, culture);

    public static string WithThousands(long value, IFormatProvider? culture = null) => Format(value, Thousands, culture);

    private static readonly string[] SmallIntegers = Enumerable.Range(0, 256).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A whole number as plain digits; 0 to 255 (stage numbers, countdowns) come from a table and make no string.</summary>
    public static string Integer(int value) =>
        (uint)value < (uint)SmallIntegers.Length ? SmallIntegers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes "##,0" into a buffer without allocating; returns the characters written.</summary>
    public static int WithThousands(long value, Span<char> destination, IFormatProvider? culture = null) =>
        value.TryFormat(destination, out int written, Thousands, culture ?? CultureInfo.InvariantCulture) ? written : -1;
}

/*
 * Pins down the line format of the configuration text: a key, a type word and the rest of the line
 * as the value. The helpers parse a text into a dictionary that the caller owns, and the tests
 * then read entries through the typed properties. A value that does not fit a known type fails
 * while parsing, with the file and line in the error. Asking an entry for a type it does not have
 * fails only at the read.
 */
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

public class ConfigFormatTests
{
    /// <summary>
    /// ParseInto adds to the dictionary it is given and returns nothing used here. Ordinal
    /// comparison keeps key and Key apart.
    /// </summary>
    private static Dictionary<string, ConfigValue> Parse(string text, string file = "test.txt")
    {
        var folder = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        ConfigInternal.ParseInto(folder, text, file);
        return folder;
    }

    /// <summary>
    /// Fails unless the text leaves exactly one entry, so it also catches a key that was stored
    /// twice under different spellings.
    /// </summary>
    private static ConfigValue Single(string text)
    {
        var folder = Parse(text);
        return Assert.Single(folder.Values);
    }

    /// <summary>
    /// Any run of spaces or tabs separates key from type and type from value, and the ends of the
    /// line are trimmed, but spaces inside a value stay as written. A missing value is accepted for
    /// string and for unknown types. The type word keeps its letter case.
    /// </summary>
    [Theory]
    [InlineData("K int 5", "K", "int", "5")]
    [InlineData("  \tK int 5 \t ", "K", "int", "5")]
    [InlineData("K\tint\t5", "K", "int", "5")]
    [InlineData("K int      5", "K", "int", "5")]
    [InlineData("K     int 5", "K", "int", "5")]
    [InlineData("K string hello   big  world", "K", "string", "hello   big  world")]
    [InlineData("K string", "K", "string", "")]
    [InlineData("K string     ", "K", "string", "")]
    [InlineData("a.b.c_d bool TRUE", "a.b.c_d", "bool", "TRUE")]
    [InlineData("K Int 5", "K", "Int", "5")]
    [InlineData("K colour red and blue", "K", "colour", "red and blue")]
    [InlineData("K nothing", "K", "nothing", "")]
    public void SplitsKeyTypeAndValueText(string line, string key, string type, string valueStr)
    {
        var v = Single(line);
        Assert.Equal(key, v.Key);
        Assert.Equal(type, v.Type);
        Assert.Equal(valueStr, v.ValueStr);
    }

    /// <summary>
    /// For an array entry the number is its element count, read through the same property as an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("K int 5", 5)]
    [InlineData("K int -12", -12)]
    [InlineData("K int +7", 7)]
    [InlineData("K int 2147483647", int.MaxValue)]
    [InlineData("K array_int 3", 3)]
    [InlineData("K array_string 0", 0)]
    public void IntegersAndArrayCountsReadAsInt(string line, int expected) => Assert.Equal(expected, Single(line).intValue);

    [Theory]
    [InlineData("K float 2.5", 2.5f)]
    [InlineData("K float -0.125", -0.125f)]
    [InlineData("K float 3", 3f)]
    [InlineData("K float 1e3", 1000f)]
    [InlineData("K float 1.5E-2", 0.015f)]
    public void FloatsUseAPointAndMayHaveAnExponent(string line, float expected) => Assert.Equal(expected, Single(line).floatValue);

    [Theory]
    [InlineData("K bool true", true)]
    [InlineData("K bool TRUE", true)]
    [InlineData("K bool False", false)]
    [InlineData("K bool fAlSe", false)]
    public void BoolsIgnoreLetterCase(string line, bool expected) => Assert.Equal(expected, Single(line).boolValue);

    [Fact]
    public void LineEndsMayBeLfCrOrCrLfAndEmptyLinesAreSkipped()
    {
        // A ends in LF, B in CRLF and C in a lone CR; the line made only of spaces is skipped like
        // the empty ones.
        var folder = Parse("A int 1\nB int 2\r\nC int 3\rD int 4\n\n\r\n   \nE string x\n");
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, folder.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, folder["C"].intValue);
        Assert.Equal("x", folder["E"].stringValue);
    }

    [Fact]
    public void ALaterLineForTheSameKeyReplacesTheEarlierOne()
    {
        // The later line replaces the type along with the value, so nothing of the int entry
        // remains.
        var v = Single("K int 1\nK float 2.5");
        Assert.Equal("float", v.Type);
        Assert.Equal(2.5f, v.floatValue);
    }

    [Fact]
    public void AKeyIsCaseSensitive()
    {
        var folder = Parse("key int 1\nKey int 2");
        Assert.Equal(1, folder["key"].intValue);
        Assert.Equal(2, folder["Key"].intValue);
    }

    /// <summary>
    /// A missing value is an error for int, float, bool and array counts, unlike for string.
    /// Numbers out of range are refused, not clamped: 99999999999 does not fit an int and 1e40 does
    /// not fit a float.
    /// </summary>
    [Theory]
    [InlineData("K", "no space or tab")]
    [InlineData("K int", "not an int")]
    [InlineData("K float", "not a float")]
    [InlineData("K bool", "not a bool")]
    [InlineData("K int 2.5", "not an int")]
    [InlineData("K int 5x", "not an int")]
    [InlineData("K int 99999999999", "not an int")]
    [InlineData("K float 2,5", "not a float")]
    [InlineData("K float NaN", "not a float")]
    [InlineData("K float 1e40", "not a float")]
    [InlineData("K bool yes", "not a bool")]
    [InlineData("K bool 1", "not a bool")]
    [InlineData("K array_int", "not an element count")]
    [InlineData("K array_float two", "not an element count")]
    [InlineData("K array_bool -1", "not an element count")]
    public void ABadLineNamesTheFileTheLineNumberAndTheLine(string badLine, string reason)
    {
        var folder = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        // The bad line is the fourth: the empty second line is skipped but still counted, and a
        // CRLF counts as one line end. The two spaces added after it must be gone from the error's
        // Text.
        var text = "A int 1\r\n\r\nB string ok\n" + badLine + "  \nC int 3\n";
        var e = Assert.Throws<ConfigFormatException>(() => ConfigInternal.ParseInto(folder, text, "rel2/main_config.txt"));
        Assert.Equal("rel2/main_config.txt", e.FileName);
        Assert.Equal(4, e.LineNumber);
        Assert.Equal(badLine, e.Text);
        Assert.Contains(reason, e.Message);
        Assert.Contains("rel2/main_config.txt", e.Message);
        Assert.Contains("line 4", e.Message);
        Assert.Contains(badLine, e.Message);
        // Loading stops at the bad line: what came before stays, what follows is not read.
        Assert.Equal(new[] { "A", "B" }, folder.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TypedReadsInsistOnTheEntrysOwnType()
    {
        // Five entries of different types hold plain digits or text, so a failed read below is due
        // to the type and not to the value.
        var folder = Parse("I int 1\nF float 1\nS string 1\nX other 1\nA array_int 2");
        Assert.Throws<InvalidOperationException>(() => folder["I"].floatValue);
        Assert.Throws<InvalidOperationException>(() => folder["I"].boolValue);
        Assert.Throws<InvalidOperationException>(() => folder["I"].stringValue);
        Assert.Throws<InvalidOperationException>(() => folder["F"].intValue);
        Assert.Throws<InvalidOperationException>(() => folder["S"].intValue);
        Assert.Throws<InvalidOperationException>(() => folder["A"].floatArray);
        Assert.Throws<InvalidOperationException>(() => folder["I"].intArray);
        // An entry of an unknown type exists but holds no value.
        Assert.False(folder["X"].HasValue);
        Assert.Null(folder["X"].stringValue);
        // Unlike stringValue, which gives null for the unknown type, a number read has no empty
        // result to return and throws.
        Assert.Throws<InvalidOperationException>(() => folder["X"].intValue);
        Assert.Equal(2, folder["A"].intValue);
        // The length comes from the count alone, since the text has no lines for the elements.
        Assert.Equal(2, folder["A"].intArray.Length);
        // Repeated reads give the same array, so a change made through one is seen by the others.
        Assert.Same(folder["A"].intArray, folder["A"].intArray);
    }
}

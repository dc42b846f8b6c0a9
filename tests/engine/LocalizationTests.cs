/*
 * Checks how terms become shown text: language lookup per world, bound text components, the parser
 * for term tables and number formatting. The bound-text tests go from WithTwoLanguages through a
 * LocalizedText that writes its result into the Text on the same object. Missing terms are
 * collected through a logger callback into a list the test owns, so a test can assert both what
 * was shown and what was reported. The parser and the formatter are called directly, without a
 * world.
 */
using System.Numerics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class LocalizationTests
{
    /// <summary>
    /// "en" is added first and becomes the current language without being set, which the tests rely
    /// on when they expect English at once.
    /// </summary>
    private static Localization WithTwoLanguages(UiFixture ui, List<string> log)
    {
        var loc = Localization.For(ui.Host.World);
        loc.MissingTermLogger = log.Add;
        // The two languages use the parameters in a different order, so a substitution by position
        // instead of by name would give wrong Turkish text.
        loc.AddLanguage("en", new Dictionary<string, string>
        {
            ["PLANE_BONUS_TEXT_1"] = "{[COLOR]}+{[PARAM1]}%</color> coins, {[PARAM2]} of {[PARAM3]}",
            ["PLAY"] = "PLAY",
        });
        loc.AddLanguage("tr", new Dictionary<string, string>
        {
            ["PLANE_BONUS_TEXT_1"] = "{[PARAM2]}/{[PARAM3]}: {[COLOR]}%{[PARAM1]}</color> altın",
            ["PLAY"] = "OYNA",
        });
        return loc;
    }

    [Fact]
    public void ATextWithNamedParametersFollowsParameterChangesAndALanguageSwitch()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var loc = WithTwoLanguages(ui, log);
        var rt = ui.At("Stage Status Text", new Vector2(540, 960), new Vector2(800, 100));
        var text = rt.GameObject.AddComponent<Text>();
        // The term is set while the component is being added and the parameters afterwards. The
        // test steps no frame, so SetParameter itself has to refresh the text.
        var bound = rt.GameObject.AddComponent<LocalizedText>(l => l.Term = "PLANE_BONUS_TEXT_1");
        bound.SetParameter("COLOR", "<color=#20D036>");
        bound.SetParameter("PARAM1", "25");
        bound.SetParameter("PARAM2", "3");
        Assert.Equal("<color=#20D036>+25%</color> coins, 3 of {[PARAM3]}", text.Value); // an unset parameter shows
        bound.SetParameter("PARAM3", "5");
        // Value keeps the colour tags while VisibleText drops them; the tag's colour ends up on
        // the first run instead.
        Assert.Equal("+25% coins, 3 of 5", text.VisibleText);
        Assert.Equal(new Vantorix.Engine.Mathematics.Color(0x20 / 255f, 0xD0 / 255f, 0x36 / 255f), text.Runs[0].Color);

        var changes = 0;
        // Subscribed after the languages were added, so the choice of the first language is not
        // counted and the two switches below give exactly 2.
        loc.LanguageChanged += () => changes++;
        loc.CurrentLanguage = "tr";
        Assert.Equal("3/5: %25 altın", text.VisibleText);
        // The parameters set under "en" are still there after the switch; changing one rebuilds
        // the text from the Turkish pattern.
        bound.SetParameter("PARAM2", "4");
        Assert.Equal("4/5: %25 altın", text.VisibleText);

        // A text switched off during the switch catches up when it is shown again.
        rt.GameObject.SetActive(false);
        loc.CurrentLanguage = "en";
        rt.GameObject.SetActive(true);
        Assert.Equal("+25% coins, 4 of 5", text.VisibleText);
        Assert.Equal(2, changes);
        Assert.Equal(new[] { "en", "tr" }, loc.LanguageCodes);
        // Showing {[PARAM3]} while it was unset is not reported; the log is for missing terms.
        Assert.Empty(log);
    }

    [Fact]
    public void AMissingTermShowsInBracketsAndIsReportedOnceAndAnUnknownLanguageIsRefused()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var loc = WithTwoLanguages(ui, log);
        Assert.Equal("[NO_SUCH_TERM]", loc.Get("NO_SUCH_TERM"));
        Assert.Equal("[NO_SUCH_TERM]", loc.Get("NO_SUCH_TERM"));
        Assert.False(loc.TryGet("NO_SUCH_TERM", out _));
        // Two Get calls and a failed TryGet leave a single entry, so a label that is refreshed
        // often cannot flood the log.
        var entry = Assert.Single(log);
        Assert.Contains("NO_SUCH_TERM", entry);
        Assert.Contains("\"en\"", entry);

        var ex = Assert.Throws<ArgumentException>(() => loc.CurrentLanguage = "de");
        Assert.Contains("\"de\"", ex.Message);
        // The refused assignment left the earlier language in place.
        Assert.Equal("en", loc.CurrentLanguage);

        // An empty term clears the text (a reset button label).
        var text = ui.At("T", Vector2.Zero, Vector2.One).GameObject.AddComponent<Text>(t => t.Value = "old");
        // Adding the component replaces "old" at once. An empty term counts as no text, not as a
        // missing term, so no brackets appear.
        text.GameObject.AddComponent<LocalizedText>(l => l.Term = "");
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void EachWorldHasItsOwnTexts()
    {
        using var a = new UiFixture();
        using var b = new UiFixture();
        Localization.For(a.Host.World).AddLanguage("en", new Dictionary<string, string> { ["X"] = "a" });
        Assert.Empty(Localization.For(b.Host.World).LanguageCodes);
        // Localization.Current goes by the current world, so a has to be made current before its
        // term can be read that way.
        a.Host.World.MakeCurrent();
        Assert.Equal("a", Localization.Current.Get("X"));
    }

    [Fact]
    public void ATermTableReadsLinesWithEscapesAndNamesTheLineOfAMistake()
    {
        // Mixes a byte order mark, a comment, both kinds of line ending and a blank line. If the
        // mark were kept, the first line would not start with # and would fail for lack of an
        // equals sign. The count of 3 shows that neither comment nor blank line became a term.
        var table = TermTable.Parse("\uFEFF# menu\r\nPLAY = OYNA\n\nTWO_LINES = first\\nsecond \\\\ end\nEMPTY =\n", "texts/tr.txt");
        Assert.Equal("OYNA", table["PLAY"]);
        Assert.Equal("first\nsecond \\ end", table["TWO_LINES"]);
        Assert.Equal("", table["EMPTY"]);
        Assert.Equal(3, table.Count);

        // Each case gives the content, the line to be blamed, counted from 1, and a fragment the
        // message must contain. The last one shows that a backslash before another letter is an
        // error, not kept as it is.
        var cases = new[]
        {
            ("A = 1\nno equals sign", 2, "TERM = text"),
            ("A = 1\nA = 2", 2, "twice"),
            (" = x", 1, "empty"),
            ("TWO WORDS = x", 1, "space"),
            ("A = bad \\t escape", 1, "escape"),
        };
        foreach (var (content, line, words) in cases)
        {
            var ex = Assert.Throws<TermTableFormatException>(() => TermTable.Parse(content, "texts/en.txt"));
            Assert.Equal(line, ex.Line);
            Assert.StartsWith($"texts/en.txt, line {line}:", ex.Message);
            Assert.Contains(words, ex.Message);
        }
    }

    /// <summary>
    /// Halves round away from zero: 1234.5 gives 1,235 where rounding to even would give 1,234. A #
    /// drops a zero that carries no value, so 0 with "##" is empty, while the 0 in "##,0" keeps one
    /// digit.
    /// </summary>
    [Theory]
    [InlineData(0d, "##,0", "0")]
    [InlineData(999d, "##,0", "999")]
    [InlineData(1234567d, "##,0", "1,234,567")]
    [InlineData(1234.5d, "##,0", "1,235")]
    [InlineData(-1500d, "##,0", "-1,500")]
    [InlineData(12.345d, "0.0", "12.3")]
    [InlineData(0.05d, "0.0", "0.1")]
    [InlineData(0d, "##", "")]
    [InlineData(9.6d, "##", "10")]
    public void NumberPatternsAreCultureInvariant(double value, string pattern, string expected)
    {
        // The culture is restored in the finally block, or a failed assertion would leave Turkish
        // separators to later tests on this thread.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture with other separators must not leak in.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
#pragma warning disable CA1305 // what is tested is the call without a culture
            Assert.Equal(expected, NumberFormat.Format(value, pattern));
#pragma warning restore CA1305
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
        // The longest long needs 26 characters, 19 digits with 6 commas and a sign, so 32 is
        // enough. The call returns how many were written, and the rest of the buffer must not be
        // read.
        Span<char> buffer = stackalloc char[32];
#pragma warning disable CA1305 // the same, for the span overload
        int n = NumberFormat.WithThousands(1234567L, buffer);
#pragma warning restore CA1305
        Assert.Equal("1,234,567", buffer[..n].ToString());
    }
}

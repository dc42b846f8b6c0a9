/*
 * Checks rich text parsing and the layout of Text components. The parser tests call RichText.Parse
 * directly and compare the visible text and its colour runs. The layout tests place a label in a
 * UiFixture canvas, let CanvasRenderer.Collect lay it out, and then read its segments, line count
 * and sizes. Layout results follow a changed value only after another Collect, so each change is
 * followed by one. Character widths come from the headless measurer, which makes the positions
 * predictable.
 */
using System.Numerics;
using System.Text;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class TextTests
{
    // Each case: source, visible text, runs as "start:length:#RRGGBB" (or "-" for untagged) joined by spaces.
    [Theory]
    [InlineData("plain", "plain", "0:5:-")]
    [InlineData("<color=#20D036>50%</color> more coins", "50% more coins", "0:3:#20D036 3:11:-")]
    [InlineData("a<color=#FF0000>b<color=#0000FF>c</color>d</color>e", "abcde", "0:1:- 1:1:#FF0000 2:1:#0000FF 3:1:#FF0000 4:1:-")]
    [InlineData("<color=#C400F8>open to the end", "open to the end", "0:15:#C400F8")]
    [InlineData("stray</color> close", "stray close", "0:11:-")]
    [InlineData("<color=red>R</color><color=#00FF0080>G</color>", "RG", "0:1:#FF0000 1:1:#00FF00")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", "0:7:-")]
    [InlineData("1 < 2 and <color=#XYZ>x</color> <unknown>", "1 < 2 and <color=#XYZ>x <unknown>", "0:33:-")]
    [InlineData("<color=#20D036></color>", "", "")]
    public void ColourTagsBecomeRunsOverTheVisibleText(string source, string visible, string runs)
    {
        var sb = new StringBuilder();
        var list = new List<TextRun>();
        // A closing tag returns to the enclosing colour, so d in the nested case is red again, and
        // an unclosed colour runs to the end. Bold and italic tags vanish without splitting a run.
        // A colour tag that cannot be read stays as visible text, while its closing tag is still
        // removed. A tag around nothing yields no run.
        RichText.Parse(source, sb, list, new List<Color>());
        Assert.Equal(visible, sb.ToString());
        Assert.Equal(runs, string.Join(" ", list.Select(Describe)));
    }

    [Fact]
    public void AnAlphaInTheTagIsKept()
    {
        var sb = new StringBuilder();
        var list = new List<TextRun>();
        RichText.Parse("<color=#00FF0080>G</color>", sb, list, new List<Color>());
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(128 / 255f, list[0].Color.A, 4);
    }

    /// <summary>
    /// Writes a run in the form used by the cases above. Alpha is left out, so #00FF0080 is
    /// described as #00FF00 and has a test of its own.
    /// </summary>
    private static string Describe(TextRun r)
    {
        if (!r.HasColor) return $"{r.Start}:{r.Length}:-";
        var c = r.Color;
        return $"{r.Start}:{r.Length}:#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
    }

    [Fact]
    public void TextWrapsAtSpacesAlignsAndSplitsColouredRunsPerLine()
    {
        using var ui = new UiFixture();
        // 10 px per character with the headless metrics at 18.18 px: a 110 px box holds 11 characters.
        var rt = ui.At("Label", new Vector2(540, 960), new Vector2(110, 200));
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.FontSize = 10f / HeadlessTextMeasurer.CharWidth;
            t.Alignment = TextAnchor.UpperRight;
            t.Value = "hello <color=#FF0000>big wide</color> world";
        });
        var list = new List<UiDrawCommand>();
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal(2, text.LineCount);
        // The space at the wrap belongs to neither line. The others stay with the untagged text
        // beside the colour: "hello " is 60 px wide, which puts "big" at 20 + 60 = 80, and "
        // world" starts at 10 + 40 = 50.
        var segs = text.Segments.Select(s => $"{s.Line}:{s.Value}:{s.X:0}:{(s.HasColor ? "red" : "-")}");
        // "hello big" (9 wide, right-aligned: starts at 20), "wide world" (10, at 10) and the colour split inside them.
        Assert.Equal(new[] { "0:hello :20:-", "0:big:80:red", "1:wide:10:red", "1: world:50:-" }, segs);
        // Dividing by the line height turns each Y into a line index, so the check does not depend
        // on the height in pixels.
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, text.Segments.Select(s => MathF.Round(s.Y / text.LayoutLineHeight)));

        // Unchanged, the layout is kept (the same segments); a new string lays out again.
        var first = text.Segments[0];
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal(first, text.Segments[0]);
        text.Value = "x";
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal("x", text.Segments.Single().Value);
        Assert.Same(text.Value, text.Segments.Single().Value); // a one-colour text draws its own string
    }

    [Fact]
    public void CharactersSetFromASpanShowLikeAStringAndCostNothingOnceWarm()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Score", new Vector2(540, 960), new Vector2(400, 60));
        var text = rt.GameObject.AddComponent<Text>(t => t.Value = "0");
        var list = new List<UiDrawCommand>();
        var buffer = new char[16];

        // Formats into the shared buffer and passes on only the n characters written, so no string
        // is made. Sixteen characters are enough, as the longest score here, 1,999,000, takes
        // nine.
        void Show(int score)
        {
            score.TryFormat(buffer, out int n, "##,0", System.Globalization.CultureInfo.InvariantCulture);
            text.SetValue(buffer.AsSpan(0, n));
        }

        Show(12345);
        // The first pass warms up the text's storage and the command list before anything is
        // measured.
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal("12,345", text.Value);
        Assert.Equal("12,345", text.VisibleText);
        Assert.Equal("12,345", text.Segments.Single().Value);
        int version = text.Version;
        Show(12345);
        text.Value = "12,345";
        Assert.Equal(version, text.Version); // the same characters change nothing, whichever way they come

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The scores run from 1,000 to 1,999,000, so the text grows to nine characters after a
        // warm-up with six. Storage cut to the exact length would allocate here and fail the test.
        for (int score = 1; score < 2000; score += 37)
        {
            Show(score * 1000);
            CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read after the byte count is taken, since ToString makes a string.
        Assert.Equal("1,999,000", text.Segments.Single().Chars.ToString());
        Assert.Equal(0, bytes);

        // Tags in the characters are read as in a string; a string value takes over again.
        text.SetValue("<color=#FF0000>x</color>2".AsSpan());
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal("x2", text.VisibleText);
        // The colour change splits the span's text into two segments, as it does for a string.
        Assert.Equal(new[] { "x", "2" }, text.Segments.Select(s => s.Value));
        Assert.True(text.Segments[0].HasColor);
        text.Value = "done";
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal("done", text.Segments.Single().Value);
    }

    [Fact]
    public void TruncationKeepsTheLinesThatFitAndAutoSizeShrinksUntilTheTextFits()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Label", new Vector2(540, 960), new Vector2(100, 25));
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.FontSize = 10f;
            t.VerticalOverflow = Text.VerticalWrapMode.Truncate;
            t.Value = "aaaa bbbb cccc dddd eeee ffff gggg hhhh";
        });
        var list = new List<UiDrawCommand>();
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.Equal(2, text.LineCount); // three lines of 18 characters, but only two 12 px lines fit in 25

        // At 10 px a line holds three words. At 9 px a character is about 4.95 px wide, so four
        // words with their spaces (19 characters, 94 px) fit in 100, and two lines hold all eight.
        text.AutoSize = true;
        text.MinFontSize = 2f;
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        Assert.True(text.LayoutPixelSize < 10f);
        // The extra 0.01 allows for float rounding in the line height.
        Assert.True(text.LineCount * text.LayoutLineHeight <= 25.01f);
        // Every letter must still be there, which shows the text shrank and was not cut. Spaces
        // are removed first, because those at line breaks are not drawn.
        Assert.Equal("aaaabbbbccccddddeeeeffffgggghhhh", string.Concat(text.Segments.Select(s => s.Value)).Replace(" ", ""));
    }
}

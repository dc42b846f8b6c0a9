using System.Text;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A text on the canvas with rich-text colour tags, nine alignments, word wrapping and overflow rules.
/// The parsed runs are kept until the string changes and the laid-out lines until the string, the
/// rectangle or the pixel size changes, so an unchanged text costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    public enum HorizontalWrapMode
    {
        /// <summary>Lines break at spaces (or inside a word too long for a line) to fit the width.</summary>
        Wrap = 0,
        /// <summary>Lines break only at "\n" and may run past the rectangle.</summary>
        Overflow = 1,
    }

    public enum VerticalWrapMode
    {
        /// <summary>Lines below the rectangle are dropped (the first line is always kept).</summary>
        Truncate = 0,
        /// <summary>All lines are drawn, past the rectangle if need be.</summary>
        Overflow = 1,
    }

    // The value is a string, or characters in a buffer of the text's own (SetValue with a span); the
    // string of a buffered value is made only when someone asks for it.
    private string? _value = "";
    // Room for a counter from the start, so the first one set costs nothing either.
    private char[] _buffer = new char[16];
    private int _bufferLength;
    private bool _buffered;
    private bool _richText = true;
    private int _version;
    private int _valueVersion;

    // Parse cache.
    private int _parsedVersion = -1;
    private bool _parsedRich;
    private ReadOnlyMemory<char> _visible = ReadOnlyMemory<char>.Empty;
    private string? _visibleString = "";
    private char[] _visibleBuffer = [];
    private readonly List<TextRun> _runs = new(2);
    private readonly StringBuilder _scratch = new(32);
    private readonly List<Color> _colorStack = new(2);

    // Layout cache.
    private readonly List<TextSegment> _segments = new(4);
    private readonly List<(int Start, int Length)> _lines = new(4);
    private int _layoutVersion = -1;
    private float _layoutWidth = -1f, _layoutHeight = -1f, _layoutSize = -1f;
    private ITextMeasurer? _layoutMeasurer;

    /// <summary>The string shown, with its rich-text tags.</summary>
    public string Value
    {
        get => _value ??= new string(_buffer, 0, _bufferLength);
        set
        {
            value ??= "";
            if (Source.SequenceEqual(value)) return;
            _value = value;
            _buffered = false;
            Changed();
        }
    }

    /// <summary>
    /// Shows these characters, copied into a buffer the text keeps: a score or counter that changes
    /// often costs no new string (formatted into a span with TryFormat). Nothing happens when they equal
    /// what is shown.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Source)) return;
        if (_buffer.Length < chars.Length) _buffer = new char[Math.Max(Math.Max(chars.Length, 16), _buffer.Length * 2)];
        chars.CopyTo(_buffer);
        _bufferLength = chars.Length;
        _buffered = true;
        _value = null;
        Changed();
    }

    private ReadOnlySpan<char> Source => _buffered ? _buffer.AsSpan(0, _bufferLength) : _value.AsSpan();

    /// <summary>The text as it stands, without making a string of it (for copying it to another text).</summary>
    public ReadOnlySpan<char> Chars => Source;

    private ReadOnlyMemory<char> SourceMemory => _buffered ? _buffer.AsMemory(0, _bufferLength) : _value.AsMemory();

    private void Changed()
    {
        _valueVersion++;
        _version++;
    }

    /// <summary>Bumped whenever anything that changes the look of the laid-out text changes.</summary>
    public int Version => _version;

    /// <summary>Size in canvas units (the height of a line before line spacing).</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(0f, value); _version++; } } }
    private float _fontSize = 40f;

    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _version++; } } }
    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get => _hWrap; set { if (_hWrap != value) { _hWrap = value; _version++; } } }
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get => _vWrap; set { if (_vWrap != value) { _vWrap = value; _version++; } } }
    private VerticalWrapMode _vWrap = VerticalWrapMode.Overflow;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _version++; } } }
    private float _lineSpacing = 1f;

    /// <summary>Whether tags are read (off: shown literally).</summary>
    public bool RichTextEnabled { get => _richText; set { if (_richText != value) { _richText = value; _version++; } } }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; _version++; } } }
    private bool _autoSize;

    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; _version++; } } }
    private float _minFontSize = 10f;

    internal override UiDrawKind DrawKind => UiDrawKind.Text;

    /// <summary>The characters shown, tags removed.</summary>
    public string VisibleText
    {
        get
        {
            EnsureParsed();
            return _visibleString ??= _visible.ToString();
        }
    }

    /// <summary>The colour runs over <see cref="VisibleText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The laid-out pieces of the last layout (see <see cref="TextSegment"/> for coordinates).</summary>
    public IReadOnlyList<TextSegment> Segments => _segments;

    /// <summary>Number of lines of the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Pixel size of the last layout (smaller than asked when <see cref="AutoSize"/> shrank it).</summary>
    public float LayoutPixelSize { get; private set; }

    /// <summary>Pixels between line tops in the last layout.</summary>
    public float LayoutLineHeight { get; private set; }

    /// <summary>Width in pixels of the widest line of the last layout.</summary>
    public float LayoutWidth { get; private set; }

    private void EnsureParsed()
    {
        if (_parsedVersion == _valueVersion && _parsedRich == _richText) return;
        _parsedVersion = _valueVersion;
        _parsedRich = _richText;
        var source = SourceMemory;
        _visibleString = _buffered ? null : _value;
        if (_richText)
        {
            RichText.Parse(source.Span, _scratch, _runs, _colorStack);
            if (_scratch.Length != source.Length)
            {
                // Tags were taken out: the visible characters live in a buffer of their own.
                if (_visibleBuffer.Length < _scratch.Length) _visibleBuffer = new char[Math.Max(_scratch.Length, _visibleBuffer.Length * 2)];
                _scratch.CopyTo(0, _visibleBuffer, _scratch.Length);
                source = _visibleBuffer.AsMemory(0, _scratch.Length);
                _visibleString = null;
            }
        }
        else
        {
            _runs.Clear();
            if (source.Length > 0) _runs.Add(new TextRun(0, source.Length, Color.White, false));
        }
        _visible = source;
    }

    /// <summary>
    /// Lays the text out for a rectangle of the given pixels at the given pixel size; does nothing when
    /// neither those nor the text changed since the last call.
    /// </summary>
    public void EnsureLayout(float widthPixels, float heightPixels, float pixelSize, ITextMeasurer measurer)
    {
        if (_layoutVersion == _version && _layoutWidth == widthPixels && _layoutHeight == heightPixels && _layoutSize == pixelSize
            && ReferenceEquals(_layoutMeasurer, measurer)) return;
        EnsureParsed();
        _layoutVersion = _version;
        _layoutWidth = widthPixels;
        _layoutHeight = heightPixels;
        _layoutSize = pixelSize;
        _layoutMeasurer = measurer;

        float size = pixelSize;
        BreakLines(widthPixels, size, measurer);
        if (_autoSize && pixelSize > 0f)
        {
            float min = MathF.Min(pixelSize, _fontSize > 0f ? pixelSize * (_minFontSize / _fontSize) : pixelSize);
            while (size > min && !Fits(widthPixels, heightPixels, size, measurer))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
                BreakLines(widthPixels, size, measurer);
            }
        }
        BuildSegments(widthPixels, heightPixels, size, measurer);
    }

    private bool Fits(float width, float height, float size, ITextMeasurer m)
    {
        float lineHeight = m.LineHeight(size) * _lineSpacing;
        if (_lines.Count * lineHeight > height + 0.01f) return false;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (s, l) = _lines[i];
            if (m.MeasureWidth(TrimEnd(_visible.Span.Slice(s, l)), size) > width + 0.01f) return false;
        }
        return true;
    }

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s)
    {
        int n = s.Length;
        while (n > 0 && s[n - 1] == ' ') n--;
        return s[..n];
    }

    private void BreakLines(float width, float size, ITextMeasurer m)
    {
        _lines.Clear();
        var text = _visible.Span;
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int nl = text[paragraphStart..].IndexOf('\n');
            if (nl >= 0) nl += paragraphStart;
            int paragraphEnd = nl < 0 ? text.Length : nl;
            int lineEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (_hWrap == HorizontalWrapMode.Overflow || width <= 0f) _lines.Add((paragraphStart, lineEnd - paragraphStart));
            else WrapParagraph(text, paragraphStart, lineEnd, width, size, m);
            if (nl < 0) break;
            paragraphStart = nl + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width, float size, ITextMeasurer m)
    {
        if (start == end)
        {
            _lines.Add((start, 0));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int j = lineStart;
            int lineEnd = end;
            int next = end;
            for (; j < end; j++)
            {
                if (text[j] == ' ') lastBreak = j;
                if (text[j] == ' ') continue; // trailing spaces never push a line over
                float w = m.MeasureWidth(text.Slice(lineStart, j + 1 - lineStart), size);
                if (w <= width || j == lineStart) continue;
                if (lastBreak > lineStart)
                {
                    lineEnd = lastBreak;
                    next = lastBreak + 1;
                }
                else
                {
                    lineEnd = j;
                    next = j;
                }
                break;
            }
            _lines.Add((lineStart, lineEnd - lineStart));
            // Spaces at a wrap point belong to neither line.
            while (next < end && text[next] == ' ' && next > lineEnd) next++;
            lineStart = next;
        }
    }

    private void BuildSegments(float width, float height, float size, ITextMeasurer m)
    {
        _segments.Clear();
        LayoutPixelSize = size;
        float lineHeight = m.LineHeight(size) * _lineSpacing;
        LayoutLineHeight = lineHeight;
        int lineCount = _lines.Count;
        if (_vWrap == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            int fit = (int)MathF.Floor((height + 0.01f) / lineHeight);
            if (fit < 1) fit = 1;
            if (lineCount > fit)
            {
                _lines.RemoveRange(fit, lineCount - fit);
                lineCount = fit;
            }
        }
        float total = lineCount * lineHeight;
        int row = (int)_alignment / 3, col = (int)_alignment % 3;
        float top = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        float widest = 0f;
        var chars = _visible;
        var text = chars.Span;
        for (int li = 0; li < lineCount; li++)
        {
            var (ls, ll) = _lines[li];
            var lineSpan = TrimEnd(text.Slice(ls, ll));
            int visibleLength = lineSpan.Length;
            float lineWidth = m.MeasureWidth(lineSpan, size);
            if (lineWidth > widest) widest = lineWidth;
            float left = col switch { 0 => 0f, 1 => (width - lineWidth) * 0.5f, _ => width - lineWidth };
            float y = top + li * lineHeight;
            int lineEnd = ls + visibleLength;
            for (int r = 0; r < _runs.Count; r++)
            {
                var run = _runs[r];
                int s = Math.Max(run.Start, ls), e = Math.Min(run.Start + run.Length, lineEnd);
                if (e <= s) continue;
                float x = left + (s > ls ? m.MeasureWidth(text.Slice(ls, s - ls), size) : 0f);
                float w = m.MeasureWidth(text.Slice(s, e - s), size);
                _segments.Add(new TextSegment(chars.Slice(s, e - s), x, y, w, li, run.Color, run.HasColor));
            }
        }
        LayoutWidth = widest;
    }
}

namespace Vantorix.Engine.Text;

/// <summary>A term table file that cannot be read; the message names the file and the line.</summary>
public sealed class TermTableFormatException : FormatException
{
    public TermTableFormatException(string source, int line, string message)
        : base($"{source}, line {line}: {message}")
    {
        Source = source;
        Line = line;
    }

    public new string Source { get; }
    public int Line { get; }
}

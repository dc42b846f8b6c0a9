namespace Quillmoor.Framework;

/// <summary>A configuration text that does not follow the format; says where, so the file can be fixed.</summary>
public sealed class ConfigFormatException : FormatException
{
    /// <summary>A bad line of a configuration file.</summary>
    public ConfigFormatException(string fileName, int lineNumber, string line, string reason)
        : base($"{fileName}, line {lineNumber}: {reason}: \"{line}\"")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Text = line;
        Reason = reason;
    }

    /// <summary>A line of a file whose key holds a value the game cannot use (out of range, wrong type).</summary>
    public ConfigFormatException(string fileName, int lineNumber, string key, string line, string reason)
        : base(lineNumber > 0
            ? $"{fileName}, line {lineNumber}: key \"{key}\": {reason}: \"{line}\""
            : $"{fileName}: key \"{key}\": {reason}")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Key = key;
        Text = line;
        Reason = reason;
    }

    /// <summary>A configuration value whose text cannot be used (e.g. a malformed curve).</summary>
    public ConfigFormatException(string key, string text, string reason)
        : base($"configuration key \"{key}\": {reason}: \"{text}\"")
    {
        Key = key;
        Text = text;
        Reason = reason;
    }

    public string? FileName { get; }
    /// <summary>1-based; 0 when the error is not about a file line.</summary>
    public int LineNumber { get; }
    public string? Key { get; }
    /// <summary>The offending line or value text.</summary>
    public string Text { get; }
    public string Reason { get; }
}

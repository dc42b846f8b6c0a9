namespace Quillmoor.Framework;

/// <summary>A save text that cannot become a save tree; the message names the member and the value.</summary>
public sealed class DataFormatException : Exception
{
    public DataFormatException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

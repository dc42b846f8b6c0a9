namespace Quillmoor.Framework;

/// <summary>One planned reminder: its id, what it says and when it falls due (Unix seconds).</summary>
public sealed record ScheduledReminder(int Id, string Title, string Message, long DueUnix, int Badge);

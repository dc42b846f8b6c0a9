namespace Vantorix.SaveLoop;

/// <summary>What a crash trial saw.</summary>
public sealed class SaveCrashResult
{
    private readonly List<string> _failures = new();

    public int Kills { get; internal set; }
    /// <summary>Kills after which "data.json" did not load as a whole, expected state.</summary>
    public int BrokenFiles { get; internal set; }
    /// <summary>Kills that left a temporary file behind, i.e. landed while a save was being written.</summary>
    public int KillsDuringAWrite { get; internal set; }
    public long SavesAcknowledged { get; internal set; }
    public int HighestState { get; internal set; }
    public IReadOnlyList<string> Failures => _failures;
    public bool Passed => _failures.Count == 0 && BrokenFiles == 0;

    internal void Fail(string message) => _failures.Add(message);

    public override string ToString() =>
        $"{Kills} kills, {BrokenFiles} broken files, {KillsDuringAWrite} kills during a write, "
        + $"{SavesAcknowledged} saves reported, highest state {HighestState}"
        + (_failures.Count == 0 ? "" : "\n" + string.Join("\n", _failures));
}

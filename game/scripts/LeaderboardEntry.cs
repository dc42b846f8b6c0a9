namespace Vantorix.Scripts;

/// <summary>One row of a downloaded weekly table.</summary>
public sealed class LeaderboardEntry
{
    public string Id = "";
    /// <summary>The display name; empty when the service sent no profile for the id.</summary>
    public string Name = "";
    public int Rank;
    public int Score;

    public LeaderboardEntry() { }

    public LeaderboardEntry(string id, string name, int rank, int score)
    {
        Id = id;
        Name = name;
        Rank = rank;
        Score = score;
    }

    public override string ToString() => $"{Rank}. {Name} ({Id}) {Score}";
}

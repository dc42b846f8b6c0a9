namespace Vantorix.Scripts;

/// <summary>
/// The tuning of one missile kind, shared by every missile of that kind. Missiles read it each physics
/// step, so a stage change that rewrites speed and guidance reaches missiles already in flight.
/// </summary>
public sealed class Missile
{
    public GameConfig.EnemyType EnemyType;
    /// <summary>Forward speed, units per second of game time.</summary>
    public float RoketHizi;
    /// <summary>Guidance strength: fraction of the remaining turn made per second.</summary>
    public float GudumKuvveti;
    /// <summary>Difficulty from which the kind may be scheduled.</summary>
    public float CanAppearAfterDifficulty;
    /// <summary>Difficulty points one missile of the kind costs.</summary>
    public uint DifficultyValue;
    /// <summary>Points when it is destroyed.</summary>
    public int PatlamaPuani;

    public Missile(GameConfig.EnemyType enemyType, float maxForwardVelocity, float homingIntensity,
        float canAppearAfterDifficulty, uint difficultyValue, int destructionPoints)
    {
        EnemyType = enemyType;
        RoketHizi = maxForwardVelocity;
        GudumKuvveti = homingIntensity;
        CanAppearAfterDifficulty = canAppearAfterDifficulty;
        DifficultyValue = difficultyValue;
        PatlamaPuani = destructionPoints;
    }

    public override string ToString() =>
        $"{EnemyType}: speed {RoketHizi}, guidance {GudumKuvveti}, from difficulty {CanAppearAfterDifficulty}, weight {DifficultyValue}, points {PatlamaPuani}";
}

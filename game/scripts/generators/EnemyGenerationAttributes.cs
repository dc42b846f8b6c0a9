namespace Vantorix.Scripts.Generators;

/// <summary>What the enemy schedule knows of one enemy kind: its cost and the difficulty it may appear from.</summary>
public sealed class EnemyGenerationAttributes
{
    public EnemyGenerationAttributes(uint difficultyValue, float canAppearAfterDi)
    {
        DifficultyValue = difficultyValue;
        CanAppearAfterDi = canAppearAfterDi;
    }

    public uint DifficultyValue { get; }
    public float CanAppearAfterDi { get; }

    public override string ToString() => $"value {DifficultyValue}, from difficulty {CanAppearAfterDi}";
}

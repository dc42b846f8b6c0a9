using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// A spawner of one enemy kind: the kind, its difficulty attributes for the enemy schedule, and a way to
/// spawn at a position the schedule chose. Enemy generators run no routine of their own; the schedule
/// calls them.
/// </summary>
public class EnemyGenerator : EntityGenerator
{
    public GameConfig.EnemyType EnemyType;
    public GameController? GameController;

    protected override void Start()
    {
        GameController = GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
    }

    /// <summary>Difficulty points one enemy of this kind costs.</summary>
    public virtual uint DifficultyValue => 0;

    /// <summary>Difficulty index from which this kind may appear.</summary>
    public virtual float CanAppearAfterDi => 0f;

    /// <summary>Spawns this generator's template at the position, without any position check.</summary>
    public void InstantiateEntityAtPosition(Vector3 position) => InstantiateEntity(position);
}

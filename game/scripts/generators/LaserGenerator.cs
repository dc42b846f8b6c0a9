using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Generators;

/// <summary>Places a laser on the plane; the laser then aims its beams across the plane's path itself.</summary>
public sealed class LaserGenerator : EnemyGenerator
{
    public override uint DifficultyValue => GameConfig.LazerAgirlikDegeri;

    public override float CanAppearAfterDi => GameConfig.LazerOlusmaDiDegeri;

    /// <summary>The plane's own position, always accepted.</summary>
    public override bool CheckPosition()
    {
        var player = GameObject.FindWithTag(Globals.TagPlayer);
        if (player == null) return false;
        var p = player.Transform.Position;
        IntendedPosition = new Vector2(p.X, p.Y);
        return true;
    }
}

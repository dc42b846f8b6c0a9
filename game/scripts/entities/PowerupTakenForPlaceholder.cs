using System.Numerics;

namespace Vantorix.Scripts.Entities;

/// <summary>The taken handler of pick-ups whose animated child is drawn three times larger.</summary>
public sealed class PowerupTakenForPlaceholder : PowerupTaken
{
    protected override Vector3 RestScale => new(3f, 3f, 3f);
}

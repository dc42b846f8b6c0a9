using Vantorix.Engine.Core;
using Vantorix.Engine.Input;

/// <summary>Debug aid: spawns a copy of its explosion every frame the R key is held.</summary>
public sealed class recreate_particle : Behaviour
{
    public Template? Explosion;

    protected override void Update()
    {
        if (Explosion != null && World.Input.GetKey(Key.R))
            Explosion.Instantiate(World, Transform.Position, Transform.Rotation);
    }
}

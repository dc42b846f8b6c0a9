using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;

namespace Vantorix.Bench;

/// <summary>Builds the entity template used by the benchmarks: a body with a circle or a turned box and a visual child.</summary>
public static class BenchField
{
    /// <summary>Side of a square field holding the count at about one contact per collider.</summary>
    public static float HalfSideFor(int colliders) => 0.5f * MathF.Sqrt(colliders * 6f);

    public static Template Entity(string name, bool box, float fieldHalf, bool lifeEffects = true) => new(name, w =>
    {
        var root = new GameObject(w, name, active: false);
        root.AddComponent<Rigidbody>();
        if (box) root.AddComponent<BoxCollider>(b => b.Size = new Vector2(1.4f, 0.7f));
        else root.AddComponent<CircleCollider>(c => c.Radius = 0.6f);
        root.AddComponent<BenchEntity>(e => { e.FieldHalf = fieldHalf; e.RunLifeEffects = lifeEffects; });
        _ = new GameObject(w, "visual", parent: root.Transform);
        return root;
    });

    public static Vector3 RandomPoint(World world, float half) =>
        new(world.Random.Range(-half, half), world.Random.Range(-half, half), 0f);

    /// <summary>Spawns count entities from "MainPool" at random in the field for count (a third of them boxes).</summary>
    public static List<BenchEntity> Populate(World world, int count)
    {
        float half = HalfSideFor(count);
        var circle = Entity("circle", box: false, half, lifeEffects: false);
        var box = Entity("box", box: true, half, lifeEffects: false);
        var entities = new List<BenchEntity>(count);
        for (int i = 0; i < count; i++)
        {
            var t = world.Pools.Main.Spawn(i % 3 == 0 ? box : circle, RandomPoint(world, half), world.Random.RotationZ());
            entities.Add(t.GetComponent<BenchEntity>()!);
        }
        return entities;
    }
}

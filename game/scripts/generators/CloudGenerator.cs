using System.Collections;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Routines;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// Keeps decorative clouds around the plane: eight at once when it is created, then every 0.3 s of
/// play it tops the clouds near the plane up to ten. Clouds sit behind the play plane on the layer
/// "LAYER_1", which touches nothing, so no missile ever strikes one.
/// </summary>
public sealed class CloudGenerator : EntityGenerator
{
    public const int InitialClouds = 8;
    public const int TargetClouds = 10;
    /// <summary>Clouds keep this far apart.</summary>
    public const float CloudSpacing = 40f;
    public const float CloudDepth = 40f;
    /// <summary>Relative slack on the counting range.</summary>
    public const float RangeTolerance = 1e-4f;

    private static Collider[] CloudBuffer => FlightBuffers.Current.CloudProbe;
    private static List<GameObject> Clouds => FlightBuffers.Current.Clouds;

    public Transform? Player;
    private float _cloudGenerationRadius;
    private int _cloudLayerMask;

    protected override void Awake()
    {
        int cloudLayer = Layers.NameToLayer(Globals.LayerClouds);
        if (cloudLayer < 0) cloudLayer = Globals.LayerCloudsIndex;
        _cloudLayerMask = 1 << cloudLayer;
        // Clouds are scenery: their colliders serve the spacing test alone.
        for (int layer = 0; layer < 32; layer++) World.Physics.IgnoreLayerCollision(cloudLayer, layer);

        Player ??= GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
        _cloudGenerationRadius = World.Random.Range(80f, 120f);
        for (int i = 0; i < InitialClouds; i++) GenerateEntity();
        _cloudGenerationRadius = GameConfig.NesneYaratilmaAlani;
    }

    public override IEnumerator GenerateEntities()
    {
        var wait = new WaitForSeconds(GenerationPeriod);
        while (Player != null && !Player.IsDestroyed)
        {
            if (RunHasBegun()) TopUp();
            yield return wait;
        }
    }

    /// <summary>Counts the clouds in the cone and range around the plane and adds the missing ones.</summary>
    public void TopUp()
    {
        if (Player == null || Player.IsDestroyed) return;
        int all = World.FindAllWithTag(Globals.TagCloud, Clouds);
        var plane = Player.Position;
        float halfAngle = GameConfig.CloudGenerationAngle / 2f;
        // New clouds are placed right on the range's edge; rounding must not leave them uncounted, or
        // every pass would add more.
        float range = GameConfig.NesneYaratilmaAlani * (1f + RangeTolerance);
        int count = 0;
        for (int i = 0; i < Clouds.Count && count <= TargetClouds; i++)
        {
            var p = Clouds[i].Transform.Position;
            if (AngleBetween(p, plane) > halfAngle) continue;
            float dx = p.X - plane.X, dy = p.Y - plane.Y;
            if (dx * dx + dy * dy > range * range) continue;
            count++;
        }
        Clouds.Clear();
        int missing = all == 0 ? TargetClouds : count <= TargetClouds ? TargetClouds - count : 0;
        for (int i = 0; i < missing; i++) GenerateEntity();
    }

    /// <summary>Angle in degrees between two vectors from the origin; 0 when either is the zero vector.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Free when no cloud (of the layer "LAYER_1", triggers included) lies within 40.</summary>
    public override bool IsPositionAvailable(Vector2 position)
    {
        int n = World.Physics.OverlapCircle(position, CloudSpacing, CloudBuffer, _cloudLayerMask);
        CloudBuffer[0] = null!;
        return n == 0;
    }

    protected override Vector3 GenerationOriginPoint => Player?.Position ?? base.GenerationOriginPoint;

    protected override float GenerationPeriod => 0.3f;

    protected override float ObjectGenerationRadius => _cloudGenerationRadius;

    protected override string EntityPoolName => "Cloud";

    protected override Vector3 IntendedScale => new(1.5f, 1.5f, 1f);

    protected override float ZPos => CloudDepth;
}

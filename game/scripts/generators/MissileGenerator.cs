using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts.Generators;

/// <summary>
/// Places a missile on the ring around the plane, in one of the direction sectors least taken by the
/// missiles of the current wave (a quarter of the sectors is left out at random each time), facing the plane.
/// </summary>
public sealed class MissileGenerator : EnemyGenerator
{
    /// <summary>Kept for the placement variant that weights sectors; not used by this one.</summary>
    public static int LastQuadrantIndex
    {
        get => FlightBuffers.Current.LastQuadrantIndex;
        set => FlightBuffers.Current.LastQuadrantIndex = value;
    }

    private static readonly string[] KindNames = BuildKindNames();

    private bool _firstMissile;

    // Per-sector scratch, sized when the sector angle asks for more sectors.
    private long[] _occupancy = new long[12];
    private bool[] _excluded = new bool[12];
    private int[] _candidates = new int[12];

    public Missile Missile => GameConfig.MissileDict[EnemyType];

    /// <summary>The kind's name, for example "Homing".</summary>
    public string MissileTag => KindNames[(int)EnemyType];

    public override uint DifficultyValue => Missile.DifficultyValue;

    public override float CanAppearAfterDi => Missile.CanAppearAfterDifficulty;

    protected override float ObjectGenerationRadius => _firstMissile ? GameConfig.IlkRoketiOlusturmaAlani : GameConfig.NesneYaratilmaAlani;

    /// <summary>One missile; the first of a run may be placed on the closer first-missile ring.</summary>
    public void GenerateEntity(bool firstMissile)
    {
        _firstMissile = firstMissile;
        try { GenerateEntity(); }
        finally { _firstMissile = false; }
    }

    /// <summary>Every sector position is accepted: missiles may spawn anywhere on the ring.</summary>
    public override bool IsPositionAvailable(Vector2 position) => true;

    public override void CalculateIntendedPosition()
    {
        var player = GameObject.FindWithTag(Globals.TagPlayer);
        if (player == null) return;
        var plane = player.Transform.Position;
        IntendedPosition = new Vector2(plane.X, plane.Y);

        float b = GameConfig.BirimKuadrantAcisi;
        int n = Mathf.FloorToInt(360f / b);
        if (n < 1) n = 1;
        float half = b / 2f;
        EnsureSectors(n);
        Array.Clear(_occupancy, 0, n);
        Array.Clear(_excluded, 0, n);

        // How much of the current wave already sits in each sector.
        var lists = EnemyGenerationController.MissileList;
        for (int kind = 0; kind < lists.Length; kind++)
        {
            var list = lists[kind];
            if (list.Count == 0) continue;
            uint value = GameConfig.NMissileArray[kind].DifficultyValue;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o == null || o.IsDestroyed) continue;
                var p = o.Transform.Position;
                float dx = plane.X - p.X, dy = plane.Y - p.Y;
                int w = Mathf.FloorToInt(half + MathF.Atan2(dy, dx) * Mathf.Rad2Deg + 90f) % 360;
                if (w < 0) w += 360;
                int sector = Mathf.FloorToInt(w / b);
                if (sector >= n) sector = n - 1;
                _occupancy[sector] += value;
            }
        }

        // A quarter of the sectors, evenly spaced from a random start, is left out.
        int q = n / 4;
        int r = World.Random.Range(0, q);
        for (int k = 0; k < q; k++)
        {
            int s = r + k * q;
            if (s < n) _excluded[s] = true;
        }

        long least = long.MaxValue;
        for (int s = 0; s < n; s++)
            if (!_excluded[s] && _occupancy[s] < least) least = _occupancy[s];
        int count = 0;
        for (int s = 0; s < n; s++)
            if (!_excluded[s] && _occupancy[s] == least) _candidates[count++] = s;
        int f = count > 0 ? _candidates[World.Random.Range(0, count)] : 0;

        float a = World.Random.Range(f * b, f * b + b);
        float direction = (a - half + 90f) * Mathf.Deg2Rad;
        IntendedPosition += new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * ObjectGenerationRadius;
    }

    public override void InstantiateEntity(Vector3 position)
    {
        base.InstantiateEntity(position);
        var t = GeneratedEntity!;
        var player = GameObject.FindWithTag(Globals.TagPlayer);
        if (player != null)
        {
            var plane = player.Transform.Position;
            var p = t.Position;
            t.Rotation = Mathf.RotationZ(MathF.Atan2(plane.Y - p.Y, plane.X - p.X) * 57.29578f - 90f);
        }
        var missile = t.GameObject.GetComponent<MissileController>();
        // The missile took its physics state at spawn; start it from the heading it was just given.
        missile?.ResetInterpolation();
        // The wave's missiles are remembered so the next ones of the same wave go where none are yet.
        int kind = KindListIndex(missile?.EnemyType ?? EnemyType);
        var lists = EnemyGenerationController.MissileList;
        if (kind >= 0 && lists[kind].Count < EnemyGenerationController.MissileListCapacity) lists[kind].Add(t.GameObject);
    }

    /// <summary>The batch list of a missile kind: Homing, Flechette, SwarmHost, SwarmWarhead; -1 for others.</summary>
    public static int KindListIndex(GameConfig.EnemyType type) => type switch
    {
        GameConfig.EnemyType.Homing => 0,
        GameConfig.EnemyType.Flechette => 1,
        GameConfig.EnemyType.SwarmHost => 2,
        GameConfig.EnemyType.SwarmWarhead => 3,
        _ => -1,
    };

    private void EnsureSectors(int n)
    {
        if (_occupancy.Length >= n) return;
        _occupancy = new long[n];
        _excluded = new bool[n];
        _candidates = new int[n];
    }

    private static string[] BuildKindNames()
    {
        var kinds = Enum.GetValues<GameConfig.EnemyType>();
        int max = 0;
        foreach (var k in kinds) max = Math.Max(max, (int)k);
        var names = new string[max + 1];
        foreach (var k in kinds) names[(int)k] = k.ToString();
        return names;
    }
}

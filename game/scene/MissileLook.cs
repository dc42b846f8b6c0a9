using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Scene;

/// <summary>
/// The shape and colours of one missile kind, in world units with the nose up (+Y): a cylinder with a
/// nose, a cross of fins at the tail, accent bands, optional pods, the exhaust and its smoke trail.
/// </summary>
public sealed class MissileLook
{
    public required string Name { get; init; }
    public required float Width { get; init; }
    /// <summary>Length of the straight part of the body.</summary>
    public required float BodyLength { get; init; }
    public required float NoseLength { get; init; }
    /// <summary>0 gives a round dome, toward 1 a needle point.</summary>
    public required float NosePointiness { get; init; }
    /// <summary>Half the width across the fin tips.</summary>
    public required float FinSpan { get; init; }
    /// <summary>Where the fins leave the body, measured up from the tail.</summary>
    public required float FinRoot { get; init; }
    /// <summary>Top and bottom of the fin tips, measured up from the tail (the bottom may be below it).</summary>
    public required float FinTipTop { get; init; }
    public required float FinTipBottom { get; init; }
    public required Color Body { get; init; }
    public required Color Nose { get; init; }
    public required Color Accent { get; init; }
    public required Color Fin { get; init; }
    public required Color FinShade { get; init; }
    public required Color FlameOuter { get; init; }
    public required Color FlameInner { get; init; }
    public required Color Smoke { get; init; }
    public required float FlameLength { get; init; }
    public required float TrailWidth { get; init; }
    public required float TrailSeconds { get; init; }
    /// <summary>Accent bands: centre measured up from the tail, and height.</summary>
    public Vector2[] Bands { get; init; } = Array.Empty<Vector2>();
    /// <summary>Round pods along the body (the swarm host's warheads): centre up from the tail, diameter.</summary>
    public Vector2[] Pods { get; init; } = Array.Empty<Vector2>();
    public Color PodColor { get; init; } = Color.White;
    public required Vector2 ColliderSize { get; init; }

    public float TotalLength => BodyLength + NoseLength;
    /// <summary>Y of the tail; the missile is centred on its length.</summary>
    public float Tail => -TotalLength * 0.5f;
    public float BodyTop => Tail + BodyLength;

    /// <summary>The nose outline from its left base corner over the tip to the right one.</summary>
    public Vector2[] NoseOutline(int segments = 10)
    {
        var points = new Vector2[segments * 2 + 1];
        float half = Width * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float s = (float)i / segments; // 0 at the base, 1 at the tip
            float dome = MathF.Sqrt(MathF.Max(0f, 1f - s * s));
            float cone = MathF.Pow(1f - s, 0.9f);
            float x = half * (dome + (cone - dome) * NosePointiness);
            float y = BodyTop + s * NoseLength;
            points[i] = new Vector2(-x, y);
            points[segments * 2 - i] = new Vector2(x, y);
        }
        points[segments] = new Vector2(0f, BodyTop + NoseLength);
        return points;
    }

    /// <summary>Both fins as one outline passing under the body.</summary>
    public Vector2[] FinOutline()
    {
        float half = Width * 0.5f * 0.98f;
        return new[]
        {
            new Vector2(-half, Tail + FinRoot),
            new Vector2(-FinSpan, Tail + FinTipTop),
            new Vector2(-FinSpan, Tail + FinTipBottom),
            new Vector2(-half, Tail + 0.05f),
            new Vector2(half, Tail + 0.05f),
            new Vector2(FinSpan, Tail + FinTipBottom),
            new Vector2(FinSpan, Tail + FinTipTop),
            new Vector2(half, Tail + FinRoot),
        };
    }

    /// <summary>The whole silhouette (fins, body, nose) for the drop shadow.</summary>
    public Vector2[] Silhouette()
    {
        var nose = NoseOutline();
        float half = Width * 0.5f;
        var points = new List<Vector2>(nose.Length + 8);
        // Left side, from the tail up.
        points.Add(new Vector2(-half, Tail + 0.05f));
        points.Add(new Vector2(-FinSpan, Tail + FinTipBottom));
        points.Add(new Vector2(-FinSpan, Tail + FinTipTop));
        points.Add(new Vector2(-half, Tail + FinRoot));
        points.AddRange(nose);
        points.Add(new Vector2(half, Tail + FinRoot));
        points.Add(new Vector2(FinSpan, Tail + FinTipTop));
        points.Add(new Vector2(FinSpan, Tail + FinTipBottom));
        points.Add(new Vector2(half, Tail + 0.05f));
        return points.ToArray();
    }
}

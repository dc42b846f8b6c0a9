using Vantorix.Engine.Core;
using Vantorix.Engine.Random;

namespace Quillmoor.Framework;

/// <summary>
/// A <see cref="System.Random"/> that draws from the engine's seeded source, so code written against the
/// standard generator still replays exactly from a run's seed. Without a source it follows the current world.
/// </summary>
public sealed class EngineRandom : System.Random
{
    private readonly RandomSource? _source;

    public EngineRandom() { }

    public EngineRandom(RandomSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    private RandomSource Source => _source ?? World.Current.Random;

    public override int Next() => Source.Range(0, int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return Source.Range(0, maxValue);
    }

    /// <summary>Uniform in [min, max); min when the range is empty, as the engine's source does.</summary>
    public override int Next(int minValue, int maxValue) => Source.Range(minValue, maxValue);

    public override double NextDouble() => Sample();

    protected override double Sample()
    {
        // 53 random bits, like the standard generator's resolution.
        ulong bits = (((ulong)Source.NextUInt() << 32) | Source.NextUInt()) >> 11;
        return bits * (1.0 / (1UL << 53));
    }

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)(Source.NextUInt() >> 24);
    }
}

/*
 * Stores key codes 0 to 127 as single bits in two 64-bit words, codes below 64 in the low one.
 * Assigning the struct copies both words, so a kept copy is unaffected by later calls to Set or
 * Clear.
 */
namespace Vantorix.Engine.Input;

/// <summary>A set of keys as a fixed bit field, so copying and comparing it costs nothing.</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong _low;
    private ulong _high;

    public readonly bool Contains(Key key)
    {
        int k = (int)key;
        // The unsigned cast turns negative codes into huge values, so one test rejects both ends
        // of the range.
        if ((uint)k >= 128) return false;
        return k < 64 ? (_low & (1UL << k)) != 0 : (_high & (1UL << (k - 64))) != 0;
    }

    public void Set(Key key, bool held)
    {
        int k = (int)key;
        // Key.None is never stored, so it cannot make IsEmpty false.
        if ((uint)k >= 128 || key == Key.None) return;
        if (k < 64)
        {
            if (held) _low |= 1UL << k; else _low &= ~(1UL << k);
        }
        else
        {
            // Code 70, for example, is bit 6 here.
            if (held) _high |= 1UL << (k - 64); else _high &= ~(1UL << (k - 64));
        }
    }

    public void Clear()
    {
        _low = 0;
        _high = 0;
    }

    public readonly bool IsEmpty => _low == 0 && _high == 0;

    public readonly bool Equals(KeySet other) => _low == other._low && _high == other._high;
    public override readonly bool Equals(object? obj) => obj is KeySet k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(_low, _high);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}

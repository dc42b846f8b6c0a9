namespace Vantorix.Engine.Physics;

/// <summary>A contact change found by a step, sent once the whole step is known.</summary>
internal struct ContactEvent
{
    public ContactPair Pair;
    public Kind Type;

    public enum Kind : byte { Enter, Stay, Exit }
}

using Vantorix.Engine.Core;

#pragma warning disable CS8981 // the scene knows the component by this name

/// <summary>Kept for scenes that still carry it; it does nothing.</summary>
public sealed class targetting : Behaviour
{
}

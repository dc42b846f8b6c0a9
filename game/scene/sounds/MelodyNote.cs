namespace Vantorix.Scene.Sounds;

/// <summary>A note of the lead: where it starts and how long it lasts, in sixteenths, and its MIDI number.</summary>
internal readonly record struct MelodyNote(int Step, int Length, int Midi);

namespace Zirova.Content.Rendering;

/// <summary>A channel message at a moment of the music.</summary>
public readonly record struct SynthEvent(double Seconds, int Channel, int Command, int Data1, int Data2);

namespace Rotorwash.Engine;

/// <summary>Lo-fi grit: the signal quantised to <see cref="Bits"/> bits and held at <see cref="Rate"/> samples per second.</summary>
internal sealed record Bitcrush(int Bits, double Rate);

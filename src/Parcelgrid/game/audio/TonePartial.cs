namespace Parcelgrid;

/// <summary>One partial of a synthesised tone: frequency ratio to the fundamental, level and decay rate (1/s, 0 = held).</summary>
public readonly record struct TonePartial(double Ratio, double Amplitude, double Decay);

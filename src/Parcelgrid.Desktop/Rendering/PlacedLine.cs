namespace Parcelgrid.Desktop;

/// <summary>A line of a wrapped label ready to draw: its text and where its line box starts, in the label's space.</summary>
readonly record struct PlacedLine(TextKey Key, float X, float Top);

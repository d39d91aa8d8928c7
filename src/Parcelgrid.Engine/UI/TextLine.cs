namespace Parcelgrid.Engine;

/// <summary>One laid-out line: a stretch of the label's text (no '\n', no trailing spaces) and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

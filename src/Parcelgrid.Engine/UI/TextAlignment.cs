/*
 * Names three horizontal text placements; a default-initialised value means Left.
 */
namespace Parcelgrid.Engine;

public enum TextAlignment { Left, Center, Right }

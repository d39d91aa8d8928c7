namespace Parcelgrid;

public static class RandomExtensions
{
    /// <summary>A uniform float in [<paramref name="low"/>, <paramref name="high"/>].</summary>
    public static float NextFloat(this Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}

namespace Parcelgrid.Engine;

/// <summary>A UI image, tinted by <see cref="Graphic.color"/>; without a sprite it is a plain rectangle of that colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>0..1 horizontal fill (capacity bars); 1 draws the whole image.</summary>
    public float fillAmount = 1f;
}

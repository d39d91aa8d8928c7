namespace Quillkit.Glidery;

/// <summary>Something that applies an eased fraction to its target.</summary>
public interface ITween
{
    void UpdateTween(float t);
}

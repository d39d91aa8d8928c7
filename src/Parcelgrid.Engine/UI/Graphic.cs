namespace Parcelgrid.Engine;

/// <summary>Base of drawable UI elements: colour and whether the UI ray cast sees it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>A picture: a named sprite (resolved by the backend) or a plain colour.</summary>
public sealed class Sprite(string id)
{
    public string Id { get; } = id;
    public override string ToString() => Id;
}

/// <summary>A UI image, tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>0..1 horizontal fill (capacity bars); 1 draws the whole image.</summary>
    public float fillAmount = 1f;
}

public enum TextAlignment { Left, Center, Right }

/// <summary>A UI text label.</summary>
public class Text : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public bool bold;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Shrinks the font down to fit the rectangle, never above <see cref="fontSizeMax"/>.</summary>
    public bool enableAutoSizing;
    public float fontSizeMin = 10f, fontSizeMax = 72f;
    public bool richText;

    // TODO(engine): preferred size query through the text rasteriser.
}

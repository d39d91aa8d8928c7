/*
 * Blends an image between two stored colours: ColorTween captures them and starts the tween, and
 * the runner then drives UpdateTween until completion or an abort.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens a UI image's colour (clamped: never overshoots).</summary>
public sealed class ImageTween : BaseTween
{
    public enum ImageTweenType { Color = 0 }

    public Image? image;
    public ImageTweenType imageTween;
    public Color currentColor, targetColor;

    public void ColorTween(Image image, Color targetColor, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.image = image;
        imageTween = ImageTweenType.Color;
        // Captured before the start delay, so the blend begins from this colour whatever the image
        // shows later.
        currentColor = image.color;
        this.targetColor = targetColor;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    /// <summary>Fades alpha only; r, g and b stay as they are now.</summary>
    public void ColorAlphaTween(Image image, float targetAlpha, float animTime, EaseType easeType, float startDelay, Action? OnComplete) =>
        ColorTween(image, image.color.WithAlpha(targetAlpha), animTime, easeType, startDelay, OnComplete);

    public override void UpdateTween(float t)
    {
        // BackEaseOut gives about 1.09 at half time; clamping holds the colour at its target.
        if (image is not null) image.color = Color.Lerp(currentColor, targetColor, t);
    }
}

using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>
/// Blends a mesh renderer's own material toward a target material. Each step starts from the
/// material's present values, so the blend closes in on the target and lands on it at t = 1.
/// </summary>
public sealed class RendererTween : BaseTween
{
    public enum RendererTweenType { MaterialLerp = 0 }

    public MeshRenderer? renderer;
    public RendererTweenType rendererTween;
    public Material? currentMaterial, targetMaterial;

    public void MaterialLerpTween(MeshRenderer renderer, Material targetMat, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.renderer = renderer;
        rendererTween = RendererTweenType.MaterialLerp;
        currentMaterial = renderer.material;
        targetMaterial = targetMat;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        if (currentMaterial is not null && targetMaterial is not null) currentMaterial.Lerp(currentMaterial, targetMaterial, t);
    }
}

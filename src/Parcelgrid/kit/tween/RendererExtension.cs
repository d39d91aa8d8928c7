/*
 * Starts a RendererTween on the renderer's material and returns it live, so that AbortTween can
 * stop the blend partway, leaving the material as it stands.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call material blend of a mesh renderer.</summary>
public static class RendererExtension
{
    public static RendererTween GlideMaterialLerp(this MeshRenderer renderer, Material targetMat, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new RendererTween();
        tween.MaterialLerpTween(renderer, targetMat, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}

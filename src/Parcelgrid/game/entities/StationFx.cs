using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>A halo at a station: red when it loses a package, the kind's colour when it is upgraded.</summary>
public sealed class StationFx : Component
{
    MeshRenderer? meshRenderer;
    ParticleSystem? particles;
    // A halo shows at every loss and upgrade: its two scale tweens and their callbacks are kept.
    readonly TransformTween grow = new(), shrink = new();
    readonly Action grown, shrunk;
    float scale;

    public StationFx()
    {
        grown = () => shrink.ScaleTween(transform, new Vector3(scale, 0f, scale), 0.4f, EaseType.EaseIn, 0.3f, shrunk);
        shrunk = () => RemovedEvent.Raise(this);
    }

    public readonly GameEvent<StationFx> RemovedEvent = new();

    public void Init()
    {
        meshRenderer = gameObject.GetComponentInChildren<MeshRenderer>();
        particles = gameObject.GetComponentInChildren<ParticleSystem>();
        // Its first puff then writes into a buffer made with the effect.
        particles?.Reserve();
    }

    public void ShowPackageLostHaloAnim(Vector3 position, Material material, float scale) => Show(position, material, scale, null);

    public void ShowHaloParticlesAnim(Vector3 position, Color particlesColor, Material material, float scale) => Show(position, material, scale, particlesColor);

    void Show(Vector3 position, Material material, float scale, Color? particlesColor)
    {
        transform.LocalPosition = position;
        if (meshRenderer is not null) meshRenderer.sharedMaterial = material;
        if (particles is not null && particlesColor is { } c)
        {
            particles.startColor = c;
            particles.Play();
        }
        this.scale = scale;
        transform.LocalScale = new Vector3(scale, 0f, scale);
        grow.ScaleTween(transform, new Vector3(scale, scale, scale), 0.3f, EaseType.BackEaseOut, 0f, grown);
    }
}

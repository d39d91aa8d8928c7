using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Kit;

/// <summary>A fresh engine with a fresh tween runner; steps the clock in exact quarter seconds by default.</summary>
public abstract class TweenSession : IDisposable
{
    protected readonly EngineFixture Engine = new();

    protected TweenSession()
    {
        Glidery.ResetForTests();
        Glidery.Init();
    }

    /// <summary>Advances engine time by whole frames; 0.25 s is the longest frame the clock accepts.</summary>
    protected void Advance(int frames, float seconds = 0.25f) => Engine.Frames(frames, seconds);

    protected static Transform NewTransform() => new GameObject("target").transform;

    protected static T NewUi<T>() where T : Component, new() => new GameObject("ui", rectTransform: true).AddComponent<T>();

    public void Dispose()
    {
        Glidery.ResetForTests();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}

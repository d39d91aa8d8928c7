using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

/// <summary>Fresh process-wide state, scene and headless platform per test; dispose to detach the log capture.</summary>
public sealed class EngineFixture : IDisposable
{
    public HeadlessPlatform Platform { get; } = new();
    public EngineLoop Loop { get; }
    public LogCapture Log { get; }

    public EngineFixture()
    {
        ProcessState.Reset();
        Loop = new EngineLoop(Platform, Scene.Active);
        Log = Parcelgrid.Engine.Log.Capture();
    }

    public Scene Scene => Loop.Scene;

    /// <summary>Runs frames of a fixed length.</summary>
    public void Frames(int count, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Loop.Step(seconds);
    }

    public void Dispose() => Log.Dispose();
}

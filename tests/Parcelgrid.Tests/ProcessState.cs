using Parcelgrid.Engine;
using Quillkit.SimplePool;

namespace Parcelgrid.Tests;

/// <summary>
/// The one reset of the engine's process-wide state between tests: clock, screen, input, the active
/// scene and its camera, render settings, the audio buses, scene manager, event system, text metrics
/// the pool registry and the game's random numbers. <see cref="Engine.EngineFixture"/> calls it; a test that builds a scene
/// without the fixture calls it first. The game's static services keep their own resets.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        Time.Reset();
        Screen.Reset();
        Input.Reset();
        Scene.ResetActive();
        Camera.Main = null;
        RenderSettings.Reset();
        AudioMixer.ResetEngine();
        SceneManager.Reset();
        EventSystem.Current = null;
        TextMetrics.Rasterizer = new HeadlessText();
        SimplePoolHelper.ResetForTests();
        Parcelgrid.Platform.GameRandom.Reset(Parcelgrid.Platform.GameRandom.DefaultSeed);
    }
}

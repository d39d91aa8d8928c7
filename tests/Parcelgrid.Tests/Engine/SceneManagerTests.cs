/*
 * Checks scene changes through the static SceneManager: scenes load in the order they were
 * registered, a change can be held back before activation, and only persistent root objects
 * outlive it. The scene list is shared static state, so it is reset before the registrations and
 * again after the test.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after the test, so the registered scenes do not leak into other tests.
    /// </summary>
    public void Dispose() => SceneManager.Reset();

    [Fact]
    public void AHeldBackChangeWaitsThenReplacesAllButPersistentObjects()
    {
        using var f = new EngineFixture();
        SceneManager.Reset();
        SceneManager.Register("Intro", () => new GameObject("Logo"));
        SceneManager.Register("Main", () => new GameObject("Menu"));
        var intro = SceneManager.LoadNextSceneAsync();
        f.Frames(1);
        Assert.True(intro.IsDone);
        Assert.Equal("Intro", SceneManager.ActiveSceneName);
        var runner = new GameObject("Glidery") { Persistent = true };

        var main = SceneManager.LoadNextSceneAsync();
        main.allowSceneActivation = false;
        int completed = 0;
        main.completed.Subscribe(() => completed++);
        f.Frames(3);
        // A held-back load stops at 0.9 and leaves the old roots in place, however many frames
        // pass.
        Assert.Equal(0.9f, main.Progress);
        Assert.Equal(["Logo", "Glidery"], f.Scene.Roots.Select(r => r.name));
        main.allowSceneActivation = true;
        f.Frames(1);
        Assert.Equal(["Glidery", "Menu"], f.Scene.Roots.Select(r => r.name));
        Assert.Equal((true, 1f, 1), (main.IsDone, main.Progress, completed));
        Assert.False(runner.IsDestroyed);
        // Main was the last registered scene, so there is no next one to load.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadNextSceneAsync());
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }
}

namespace Parcelgrid.Engine;

/// <summary>
/// Named scenes in build order, each a function that creates the scene's objects. Changing scene
/// destroys every non-persistent root object of the active scene, then builds the next one, at
/// the end of a frame (after LateUpdate), so no component sees half a scene.
/// </summary>
public static class SceneManager
{
    static readonly List<(string name, Action build)> scenes = [];
    static SceneLoadOperation? pending;

    /// <summary>Name of the scene built last, or null before the first.</summary>
    public static string? ActiveSceneName { get; private set; }

    public static int SceneCount => scenes.Count;

    /// <summary>Adds a scene at the end of the build order (or replaces the builder of that name in place).</summary>
    public static void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        int at = IndexOf(name);
        if (at >= 0) scenes[at] = (name, build);
        else scenes.Add((name, build));
    }

    /// <summary>Forgets every scene and any pending change (tests).</summary>
    public static void Reset()
    {
        scenes.Clear();
        pending = null;
        ActiveSceneName = null;
    }

    public static int GetBuildIndex(string name) => IndexOf(name);

    /// <summary>Schedules a change to a named scene; with <see cref="SceneLoadOperation.allowSceneActivation"/> false it waits.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (pending is { IsDone: false }) Log.Warning($"Scene change to '{pending.SceneName}' replaced by '{name}'.");
        return pending = new SceneLoadOperation(name);
    }

    /// <summary>The scene after the active one in build order (the first when none is active yet).</summary>
    public static SceneLoadOperation LoadNextSceneAsync()
    {
        int next = ActiveSceneName is null ? 0 : IndexOf(ActiveSceneName) + 1;
        if (next < 0 || next >= scenes.Count) throw new InvalidOperationException("There is no next scene in the build order.");
        return LoadSceneAsync(scenes[next].name);
    }

    /// <summary>Runs a pending, allowed change on <paramref name="scene"/>; <see cref="EngineLoop"/> calls it after each frame.</summary>
    public static void ApplyPending(Scene scene)
    {
        var op = pending;
        if (op is null || op.IsDone || !op.allowSceneActivation) return;
        pending = null;
        int at = IndexOf(op.SceneName);
        if (at < 0) { Log.Error($"Scene '{op.SceneName}' is no longer registered."); return; }
        scene.Clear();
        EventSystem.Current?.Reset();
        ActiveSceneName = op.SceneName;
        scenes[at].build();
        op.IsDone = true;
        op.completed.Raise();
    }

    static int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].name == name) return i;
        return -1;
    }
}

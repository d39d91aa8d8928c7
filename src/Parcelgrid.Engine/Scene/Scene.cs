namespace Parcelgrid.Engine;

/// <summary>
/// All live objects and the frame order. Components are updated in the order they were added;
/// components added during a frame get their first Start/Update in the next frame, and destroyed
/// objects leave at the end of the frame, so no list changes while it is iterated.
/// </summary>
public sealed class Scene
{
    static Scene? active;

    /// <summary>The scene new objects go to; created on first use.</summary>
    public static Scene Active { get => active ??= new Scene(); set => active = value; }

    /// <summary>
    /// Starts a fresh active scene (tests). The old one is torn down first, so its components run
    /// their OnDisable and leave the static events they joined instead of hearing the next test.
    /// </summary>
    public static Scene ResetActive()
    {
        active?.DestroyAll();
        return active = new Scene();
    }

    readonly List<GameObject> roots = [];
    readonly List<Component> components = [];
    // The components whose type has a frame hook, in the same order: the others cost the frame nothing.
    readonly List<Component> framed = [];
    readonly List<Component> pendingComponents = [];
    readonly List<GameObject> pendingDestroy = [];
    bool inFrame;
    int deadCount;

    // Enabled cameras, canvases and colliders of this scene, in the order they were enabled.
    internal readonly List<Camera> cameras = [];
    internal readonly List<Canvas> canvases = [];
    // Room for a big city's stations and trains, so a train's coins showing grow nothing.
    internal readonly List<Collider> colliders = new(128);

    public RoutineRunner Routines { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;
    public int ComponentCount => components.Count + pendingComponents.Count - deadCount;

    public Scene() => Routines = new RoutineRunner();

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void SetRoot(GameObject obj, bool isRoot)
    {
        bool listed = roots.Contains(obj);
        if (isRoot && !listed) roots.Add(obj);
        else if (!isRoot && listed) roots.Remove(obj);
    }

    internal void Register(Component c)
    {
        if (c.sceneIndex >= 0) return;
        c.sceneIndex = int.MaxValue; // marks "registered, pending"
        pendingComponents.Add(c);
    }

    /// <summary>One frame: Start for newcomers, Update, routines, LateUpdate, then deferred destruction.</summary>
    public void Frame()
    {
        inFrame = true;
        AdmitPending();
        var list = framed;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.isLive) continue;
            // One failing component must not stop the frame for everyone else: log it and go on.
            try
            {
                if (!c.started) { c.started = true; c.Start(); if (!c.isLive) continue; }
                if ((c.frameHooks & FrameHooks.Update) != 0) c.Update();
            }
            catch (Exception e) { ReportFailure(c, e); }
        }
        Routines.Step();
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.isLive || !c.started || (c.frameHooks & FrameHooks.LateUpdate) == 0) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ReportFailure(c, e); }
        }
        inFrame = false;
        FlushDestroyed();
    }

    internal static void ReportFailure(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' failed: {e}");

    /// <summary>Tells every live component that the app was paused or resumed.</summary>
    public void BroadcastPause(bool paused)
    {
        AdmitPending();
        // Destruction waits for the end of the broadcast, as in a frame, so the list holds still.
        bool wasInFrame = inFrame;
        inFrame = true;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].isLive) continue;
            try { components[i].OnApplicationPause(paused); }
            catch (Exception e) { ReportFailure(components[i], e); }
        }
        inFrame = wasInFrame;
        if (!wasInFrame) FlushDestroyed();
    }

    void DestroyAll()
    {
        foreach (var root in roots.ToArray()) DestroyNow(root);
    }

    /// <summary>Destroys every object that is not persistent (scene change).</summary>
    public void Clear()
    {
        foreach (var root in roots.ToArray())
            if (!root.Persistent) DestroyNow(root);
    }

    internal void DestroyDeferred(GameObject obj)
    {
        if (inFrame) { if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj); }
        else DestroyNow(obj);
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.MarkDestroyed();
        obj.transform.Parent?.children.Remove(obj.transform);
        roots.Remove(obj);
        CountDead(obj);
        if (!inFrame) Compact();
    }

    void CountDead(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) if (components[i].sceneIndex >= 0) deadCount++;
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) CountDead(children[i].gameObject);
    }

    void AdmitPending()
    {
        if (pendingComponents.Count == 0) return;
        for (int i = 0; i < pendingComponents.Count; i++)
        {
            var c = pendingComponents[i];
            if (c.destroyed) { deadCount--; c.sceneIndex = -1; continue; }
            c.sceneIndex = components.Count;
            components.Add(c);
            if (c.frameHooks != FrameHooks.None) framed.Add(c);
        }
        pendingComponents.Clear();
    }

    void FlushDestroyed()
    {
        if (pendingDestroy.Count > 0)
        {
            for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
            pendingDestroy.Clear();
        }
        Compact();
    }

    void Compact()
    {
        if (deadCount == 0) return;
        AdmitPending();
        components.RemoveAll(c => c.destroyed);
        framed.RemoveAll(c => c.destroyed);
        for (int i = 0; i < components.Count; i++) components[i].sceneIndex = i;
        deadCount = 0;
    }
}

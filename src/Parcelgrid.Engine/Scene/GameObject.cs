using System.Buffers;

namespace Parcelgrid.Engine;

/// <summary>A named object in the scene: a transform, children and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;
    bool activeInHierarchy;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene changes (the runner objects of static services).</summary>
    public bool Persistent { get; set; }

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject", bool rectTransform = false) : this(name, Scene.Active, rectTransform) { }

    public GameObject(string name, Scene scene, bool rectTransform = false)
    {
        this.name = name;
        this.scene = scene;
        transform = rectTransform ? new RectTransform(this) : new Transform(this);
        scene.AddRoot(this);
        activeInHierarchy = true;
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;
    public RectTransform? rectTransform => transform as RectTransform;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        component.gameObject = this;
        components.Add(component);
        scene.Register(component);
        RefreshLiveness(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// The live (active and enabled) drawables under this object, appended in one walk of the tree
    /// instead of one walk per kind: the renderer gathers them every frame.
    /// </summary>
    public void GetDrawablesInChildren(List<MeshRenderer> meshes, List<SpriteRenderer> sprites, List<LineRenderer> lines, List<ParticleSystem> particles)
    {
        if (!activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer m: meshes.Add(m); break;
                case SpriteRenderer s: sprites.Add(s); break;
                case LineRenderer l: lines.Add(l); break;
                case ParticleSystem p: particles.Add(p); break;
            }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetDrawablesInChildren(meshes, sprites, lines, particles);
    }

    public bool CompareTag(string other) => tag == other;

    internal void OnParentChanged()
    {
        // A destroyed object has left the scene for good, wherever it is moved.
        scene.SetRoot(this, transform.Parent is null && !IsDestroyed);
        RefreshHierarchy();
    }

    void RefreshHierarchy()
    {
        bool now = activeSelf && (transform.Parent?.gameObject.activeInHierarchy ?? true) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components of this object first, then children, like a depth-first walk of the tree.
        for (int i = 0; i < components.Count; i++) RefreshLiveness(components[i]);
        ForEachChild(static child => child.RefreshHierarchy());
    }

    // Hooks run on the way may reparent or destroy a child, which shifts the list: walk a copy and
    // skip children that left (their move already refreshed them). Pooled, so no garbage.
    void ForEachChild(Action<GameObject> visit)
    {
        var list = transform.children;
        int n = list.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
                if (snapshot[i].Parent == transform) visit(snapshot[i].gameObject);
        }
        finally { ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true); }
    }

    internal void RefreshLiveness(Component c)
    {
        if (c.destroyed) return;
        // Awake runs once the object is active in the hierarchy, even for a disabled component.
        if (activeInHierarchy && !c.awoken) { c.awoken = true; Call(c, static c => c.Awake()); }
        bool live = activeInHierarchy && c.Enabled && !c.destroyed;
        if (live == c.isLive) return;
        c.isLive = live;
        if (live) Call(c, static c => c.OnEnable());
        else
        {
            scene.Routines.StopAll(c);
            Call(c, static c => c.OnDisable());
        }
    }

    // A failing hook is logged like a failing Update, so the rest of the tree still changes state.
    static void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Scene.ReportFailure(c, e); }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        ForEachChild(static child => child.MarkDestroyed());
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isLive) { c.isLive = false; scene.Routines.StopAll(c); Call(c, static c => c.OnDisable()); }
            if (c.awoken) Call(c, static c => c.OnDestroy());
            c.destroyed = true;
        }
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    /// <summary>Destroys an object and its children at the end of the frame (deferred).</summary>
    public static void Destroy(GameObject? obj) { if (obj is not null && !obj.IsDestroyed) obj.scene.DestroyDeferred(obj); }

    /// <summary>Destroys an object and its children now (tests, teardown).</summary>
    public static void DestroyImmediate(GameObject? obj) { if (obj is not null && !obj.IsDestroyed) obj.scene.DestroyNow(obj); }

    /// <summary>
    /// Clones a template hierarchy: names, tags, active flags, transforms and components. Component
    /// fields are copied; those that point into the template's hierarchy are redirected to the
    /// clone's counterparts. Component Awake/OnEnable run when the clone is live.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, parent, map);
        var pending = new List<(Component copy, Component source)>();
        CollectComponents(template, clone, map, pending);
        foreach (var (copy, source) in pending) { ObjectCloner.Remap(copy, map); copy.OnCloned(source); }
        clone.activeInHierarchy = false;
        clone.activeSelf = template.activeSelf;
        foreach (var (copy, _) in pending) copy.gameObject.scene.Register(copy);
        clone.RefreshHierarchy();
        return clone;
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(template.gameObject, parent);
        return clone.GetComponent<T>() ?? throw new InvalidOperationException("Clone lost its component.");
    }

    static GameObject CloneTree(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.name, source.scene, source.transform is RectTransform) { tag = source.tag, layer = source.layer };
        // Build inactive; activation runs once the whole tree is wired.
        copy.activeSelf = false; copy.activeInHierarchy = false;
        copy.transform.CopyFrom(source.transform);
        if (parent is not null) copy.transform.SetParent(parent);
        map[source] = copy; map[source.transform] = copy.transform;
        foreach (var child in source.transform.children)
        {
            var childCopy = CloneTree(child.gameObject, copy.transform, map);
            childCopy.activeSelf = child.gameObject.activeSelf;
        }
        return copy;
    }

    static void CollectComponents(GameObject source, GameObject copy, Dictionary<object, object> map, List<(Component, Component)> pending)
    {
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneShallow();
            cc.gameObject = copy; cc.awoken = cc.started = cc.isLive = cc.destroyed = false; cc.sceneIndex = -1;
            copy.components.Add(cc);
            map[c] = cc;
            pending.Add((cc, c));
        }
        for (int i = 0; i < source.transform.children.Count; i++)
            CollectComponents(source.transform.children[i].gameObject, copy.transform.children[i].gameObject, map, pending);
    }

    public override string ToString() => name;
}

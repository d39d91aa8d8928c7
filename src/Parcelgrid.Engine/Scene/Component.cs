namespace Parcelgrid.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The scene calls the lifecycle hooks:
/// <see cref="Awake"/> once when its object is first active in the hierarchy (enabled or not),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled
/// or stops being so, <see cref="Start"/> before its first frame, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame in the order components were added, and
/// <see cref="OnApplicationPause"/> when the app loses or regains the foreground.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken, started, destroyed, isLive;
    internal int sceneIndex = -1;
    // Which of the frame hooks this type overrides: the scene's frame skips what would do nothing.
    internal readonly FrameHooks frameHooks;

    protected Component() => frameHooks = FrameHookTable.Of(GetType());

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    /// <summary>Disabled components get no frame calls; toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.RefreshLiveness(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isLive;
    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on a clone right after its fields were copied from <paramref name="source"/>
    /// and references into the template's hierarchy were remapped; deep-copy owned data here.</summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Starts a resumable routine owned by this component; it runs to its first yield now.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => gameObject.scene.Routines.Start(this, routine);

    /// <summary>Stops a routine started by any component; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    internal Component CloneShallow() => (Component)MemberwiseClone();
}

[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

static class FrameHookTable
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> table = new();

    public static FrameHooks Of(Type type) => table.GetOrAdd(type, static t =>
        (Overrides(t, "Start") ? FrameHooks.Start : 0)
        | (Overrides(t, "Update") ? FrameHooks.Update : 0)
        | (Overrides(t, "LateUpdate") ? FrameHooks.LateUpdate : 0));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

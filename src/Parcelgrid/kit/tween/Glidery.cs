using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>
/// The tween runner: one component on a persistent object that advances every live tween once a
/// frame on the engine clock, so tweens keep moving while a run is paused and freeze only when
/// the global time scale is 0.
/// </summary>
public sealed class Glidery : Component
{
    public const string ObjectName = "Glidery";

    static Glidery? instance;
    // Both lists keep their capacity, so a pass never allocates.
    static readonly List<BaseTween> baseTweens = new(256);
    static readonly List<BaseTween> removeTweens = new(32);

    public static bool IsInit => instance is not null;
    internal static int LiveTweenCount => baseTweens.Count;
    internal static int PendingRemovalCount => removeTweens.Count;

    /// <summary>Creates the runner object once; later calls do nothing.</summary>
    public static void Init()
    {
        if (instance is not null) return;
        var go = new GameObject(ObjectName) { Persistent = true };
        instance = go.AddComponent<Glidery>();
    }

    /// <summary>Registers a live tween (called when a tween starts).</summary>
    public static void Add(BaseTween baseTween)
    {
        baseTween.inRunner = true;
        baseTweens.Add(baseTween);
    }

    /// <summary>Queues an abort; the tween leaves the live list at the next pass.</summary>
    public static void Remove(BaseTween baseTween)
    {
        baseTween.removalQueued = true;
        removeTweens.Add(baseTween);
    }

    // A tween started again before its queued abort was carried out stays.
    internal static void CancelRemoval(BaseTween baseTween)
    {
        baseTween.removalQueued = false;
        removeTweens.Remove(baseTween);
    }

    static void Left(BaseTween baseTween) => baseTween.inRunner = baseTween.removalQueued = false;

    /// <summary>Forgets the runner and every tween (tests start from a clean state).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        foreach (var tween in baseTweens) Left(tween);
        baseTweens.Clear();
        removeTweens.Clear();
    }

    protected override void Awake()
    {
        gameObject.Persistent = true;
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (instance == this) Pass(Time.EngineTime);
    }

    // Walks from the last tween to the first over those present when the pass began: tweens
    // started by callbacks are appended behind the walk and first run in the next pass, and
    // removing at the current index never shifts a tween still to be visited.
    static void Pass(float now)
    {
        for (int i = baseTweens.Count - 1; i >= 0; i--)
        {
            var tween = baseTweens[i];
            if (removeTweens.Count > 0)
            {
                int pending = removeTweens.IndexOf(tween);
                if (pending >= 0)
                {
                    removeTweens.RemoveAt(pending);
                    baseTweens.RemoveAt(i);
                    Left(tween);
                    continue;
                }
            }

            // A zero duration gives ±infinity or NaN; both fall through to completion once the delay is over.
            float t = (now - tween.startTime) / tween.animTime;
            if (t < 0f) continue;
            if (t < 1f)
            {
                tween.UpdateTween(Equations.GetValue(t, tween.easeType));
                continue;
            }
            // Out of the list before the callback, which may start this very tween again.
            baseTweens.RemoveAt(i);
            Left(tween);
            tween.OnTweenComplete();
        }
    }
}

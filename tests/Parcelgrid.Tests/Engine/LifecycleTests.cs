/*
 * Checks which lifecycle hooks components receive, in what order and how often, as objects are
 * created, toggled, paused, moved and destroyed, and which drawables a walk over a tree returns.
 * Probes append "id.Hook" strings to a list they share within a test, so one comparison covers the
 * calls of several components together. Each test makes its EngineFixture before any GameObject,
 * steps it with Frames, and often clears the log so that the next comparison sees one phase only.
 * Callbacks on a probe let a test change the scene, or throw, from inside a running hook.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Every hook writes its log entry before it invokes a callback, so a hook whose callback
    /// throws or destroys something still leaves its mark, and entries caused by the callback come
    /// after it.
    /// </summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the probe is attached: Add dereferences it, and Awake may run inside
        /// the attaching call.
        /// </summary>
        public List<string> log = null!;
        public string id = "";
        /// <summary>
        /// Each runs at the end of its hook and gets the probe itself. A null callback does
        /// nothing, and a callback stays in place for later calls unless it clears itself.
        /// </summary>
        public Action<Probe>? onUpdate, onEnable, onDisable, onPause;

        void Add(string hook) => log.Add($"{id}.{hook}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() { Add("OnEnable"); onEnable?.Invoke(this); }
        protected internal override void Start() => Add("Start");
        protected internal override void Update() { Add("Update"); onUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() { Add("OnDisable"); onDisable?.Invoke(this); }
        protected internal override void OnDestroy() => Add("OnDestroy");
        /// <summary>
        /// One callback serves both directions; only the log entry tells a pause from a resume.
        /// </summary>
        protected internal override void OnApplicationPause(bool paused) { Add(paused ? "Pause" : "Resume"); onPause?.Invoke(this); }
    }

    static Probe Attach(GameObject go, List<string> log, string id)
    {
        // Fields are set before Attach, which may already run Awake and OnEnable.
        var probe = new Probe { log = log, id = id };
        go.Attach(probe);
        return probe;
    }

    [Fact]
    public void HooksRunInOrderFromCreationToDestruction()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("A");
        Attach(go, log, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        // Two frames add Start once but Update and LateUpdate twice, so the log grows from 2
        // entries to 7.
        f.Frames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], log);
        log.Clear();
        f.Loop.SetPaused(true);
        // A repeated call with the same value must not reach components again: three calls here
        // give one Pause and one Resume.
        f.Loop.SetPaused(true);
        f.Loop.SetPaused(false);
        GameObject.Destroy(go); // outside a frame: at once
        Assert.Equal(["a.Pause", "a.Resume", "a.OnDisable", "a.OnDestroy"], log);
        log.Clear();
        f.Frames(1);
        Assert.Empty(log);
        Assert.Equal(0, f.Scene.ComponentCount);
    }

    [Fact]
    public void InactiveObjectsWakeWhenActivatedAndDisabledComponentsWakeWithoutEnabling()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("A");
        go.SetActive(false);
        var a = Attach(go, log, "a");
        var b = new Probe { log = log, id = "b" };
        // Disabled before it is attached, so that activation has to wake a component that was
        // never enabled.
        b.Enabled = false;
        go.Attach(b);
        f.Frames(1);
        Assert.Empty(log);
        // The hooks run inside SetActive itself, with no frame needed. Disabling holds back
        // OnEnable and Start but not Awake.
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake"], log);
        log.Clear();
        f.Frames(1);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], log);
        log.Clear();
        // OnEnable runs inside the setter, while Start waits for the frame. There it comes
        // directly before b's own first Update, after a.Update, so Start is not a separate pass
        // ahead of all updates.
        b.Enabled = true;
        f.Frames(1);
        Assert.Equal(["b.OnEnable", "a.Update", "b.Start", "b.Update", "a.LateUpdate", "b.LateUpdate"], log);
        // A never-activated object is destroyed without any hook.
        var never = new GameObject("Never");
        never.SetActive(false);
        Attach(never, log, "n");
        log.Clear();
        // OnDisable and OnDestroy are the counterparts of OnEnable and Awake; neither of those ran
        // here, so nothing may be logged.
        GameObject.DestroyImmediate(never);
        Assert.Empty(log);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThem()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        Attach(parent, log, "p");
        var c = Attach(child, log, "c");
        f.Frames(1);
        log.Clear();
        // The parent's hooks come before the child's. The child's own active flag stays set, which
        // the second half of the test depends on.
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], log);
        Assert.False(c.IsActiveAndEnabled);
        log.Clear();
        f.Frames(1);
        Assert.Empty(log);
        // The child is already off through its parent, so this logs nothing. It clears the child's
        // own flag, and reactivating the parent must then leave the child disabled.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["p.OnEnable"], log);
        // The log was not cleared after the parent's entry, so the next comparison holds both and
        // shows that p.OnEnable did not run a second time.
        child.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], log);
    }

    /// <summary>Probes "a" and "b" on two objects, past their first frame.</summary>
    static (List<string> log, Probe a, GameObject b) TwoStarted(EngineFixture f)
    {
        var log = new List<string>();
        var a = Attach(new GameObject("A"), log, "a");
        var b = new GameObject("B");
        Attach(b, log, "b");
        // Uses up Start for both probes, so that after the Clear a test's log begins with
        // a.Update.
        f.Frames(1);
        log.Clear();
        return (log, a, b);
    }

    [Fact]
    public void ChangesDuringAFrameLandAtItsEdges()
    {
        using var f = new EngineFixture();
        var (log, a, victim) = TwoStarted(f);
        a.onUpdate = self =>
        {
            // Clears itself first, or the second frame would attach another "late" probe.
            self.onUpdate = null;
            // Inside a frame Destroy only marks the object: b still gets Update and LateUpdate,
            // and its ending hooks follow the last LateUpdate.
            GameObject.Destroy(victim);
            Attach(self.gameObject, log, "late");
        };
        f.Frames(1);
        // The newcomer wakes at once but starts next frame; the destroyed object finishes this frame first.
        Assert.Equal(["a.Update", "late.Awake", "late.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], log);
        log.Clear();
        f.Frames(1);
        Assert.Equal(["a.Update", "late.Start", "late.Update", "a.LateUpdate", "late.LateUpdate"], log);
        // The two left are a and late, both on object A.
        Assert.Equal(2, f.Scene.ComponentCount);
    }

    [Fact]
    public void DestroyImmediateDuringAFrameSkipsTheRestOfTheFrame()
    {
        using var f = new EngineFixture();
        var (log, a, victim) = TwoStarted(f);
        // The victim comes after a in update order, so it is removed from a pass that has yet to
        // reach it. The second frame shows that a goes on as normal.
        a.onUpdate = self => { self.onUpdate = null; GameObject.DestroyImmediate(victim); };
        f.Frames(2);
        Assert.Equal(["a.Update", "b.OnDisable", "b.OnDestroy", "a.LateUpdate", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void AComponentThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var bad = Attach(new GameObject("Bad"), log, "bad");
        // This callback is not cleared, so it throws in each of the two frames and should give two
        // errors.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        Attach(new GameObject("Good"), log, "good");
        f.Frames(2);
        Assert.Equal(2, log.Count(e => e == "good.Update"));
        Assert.Equal(2, log.Count(e => e == "good.LateUpdate"));
        // The message names the component's type and its object, so a change to that wording
        // breaks this prefix check as well as the one for 'First'.
        Assert.Equal(2, f.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Probe on 'Bad' failed: ")));
    }

    /// <summary>
    /// The cases are activating while the first child moves away, activating while it is destroyed,
    /// and deactivating while it moves away. Each shortens the parent's child list during the walk
    /// over it; a plain index walk would then step past the second child, which slides from index 1
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AChildLeavingWhileItsParentTogglesDoesNotSkipItsSibling(bool activating, bool destroy)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var parent = new GameObject("P");
        var elsewhere = new GameObject("Elsewhere");
        var first = new GameObject("First");
        var second = new GameObject("Second");
        first.transform.SetParent(parent.transform);
        second.transform.SetParent(parent.transform);
        // When activating, the parent has to be off before the probes are attached; otherwise
        // their OnEnable would run in Attach, before the leave callback is set.
        if (activating) parent.SetActive(false);
        var leaver = Attach(first, log, "first");
        var sibling = Attach(second, log, "second");
        Action<Probe> leave = self =>
        {
            if (destroy) GameObject.Destroy(self.gameObject); // outside a frame: at once
            else self.transform.SetParent(elsewhere.transform);
        };
        if (activating) leaver.onEnable = leave; else leaver.onDisable = leave;
        // The parameter is also the expected end state: the sibling must follow the parent
        // whichever way it is switched.
        parent.SetActive(activating);
        Assert.Equal(activating, sibling.IsActiveAndEnabled);
        Assert.Equal(activating, second.ActiveInHierarchy);
    }

    [Fact]
    public void AThrowingEnableOrDestroyHookIsLoggedAndTheRestOfTheTreeStillChanges()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var parent = new GameObject("P");
        var first = new GameObject("First");
        var second = new GameObject("Second");
        first.transform.SetParent(parent.transform);
        second.transform.SetParent(parent.transform);
        // Keeps the probes asleep while they are attached, so that the throwing callback is in
        // place before the first OnEnable.
        parent.SetActive(false);
        var bad = Attach(first, log, "bad");
        bad.onEnable = _ => throw new InvalidOperationException("enable");
        bad.onDisable = _ => throw new InvalidOperationException("disable");
        var good = Attach(second, log, "good");
        parent.SetActive(true);
        Assert.True(good.IsActiveAndEnabled);

        // Set after activation, so this failure is separate from the one in OnEnable; good must
        // still hear of the pause.
        bad.onPause = _ => throw new InvalidOperationException("pause");
        f.Loop.SetPaused(true);
        Assert.Contains("good.Pause", log);

        f.Frames(1);
        // The child asks for its own parent to be destroyed, so the tree goes at the end of that
        // frame and bad.OnDisable throws in the middle of the teardown.
        bad.onUpdate = self => GameObject.Destroy(self.transform.Parent!.gameObject);
        f.Frames(2); // the destruction at the end of the frame must not escape the step
        Assert.True(parent.IsDestroyed);
        Assert.True(good.IsDestroyed);
        Assert.Equal(1, log.Count(e => e == "good.OnDestroy"));
        Assert.Equal(0, f.Scene.ComponentCount);
        // The three errors are the throws from OnEnable, OnApplicationPause and OnDisable, one
        // each.
        Assert.Equal(3, f.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Probe on 'First' failed: ")));
    }

    [Fact]
    public void AnObjectDestroyedOnPauseDoesNotCostTheNextComponentItsPause()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var popup = Attach(new GameObject("Popup"), log, "popup");
        Attach(new GameObject("Other"), log, "other");
        f.Frames(1);
        log.Clear();
        // Although no frame is running, the destruction waits until every component has been told
        // of the pause: other.Pause is logged before popup.OnDisable.
        popup.onPause = self => GameObject.Destroy(self.gameObject);
        f.Loop.SetPaused(true);
        Assert.Equal(["popup.Pause", "other.Pause", "popup.OnDisable", "popup.OnDestroy"], log);
        Assert.Equal(1, f.Scene.ComponentCount);
    }

    /// <summary>
    /// With true the requests are child, parent, child; with false they are parent, child. Either
    /// way the child is reached both by its own request and through its parent, yet may end only
    /// once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AParentAndItsChildDestroyedInOneFrameEachEndOnce(bool childFirst)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        var p = Attach(parent, log, "p");
        Attach(child, log, "c");
        f.Frames(1);
        p.onUpdate = _ =>
        {
            if (childFirst) GameObject.Destroy(child);
            GameObject.Destroy(parent);
            GameObject.Destroy(child);
        };
        // The first frame carries out the requests. The second would show a leftover request or a
        // component that still updates.
        f.Frames(2);
        Assert.Equal(1, log.Count(e => e == "c.OnDestroy"));
        Assert.Equal(1, log.Count(e => e == "p.OnDestroy"));
        Assert.Empty(f.Scene.Roots);
        Assert.Equal(0, f.Scene.ComponentCount);
    }

    [Fact]
    public void ADestroyedObjectMovedAboutStaysOutOfTheScene()
    {
        using var f = new EngineFixture();
        var holder = new GameObject("Holder");
        var item = new GameObject("Item");
        item.transform.SetParent(holder.transform);
        GameObject.DestroyImmediate(item);
        // Moving an object to no parent would normally make it a scene root; a destroyed one must
        // neither appear among the roots nor become active again.
        item.transform.SetParent(null); // a pool taking back an object it no longer knows is gone
        Assert.DoesNotContain(item, f.Scene.Roots);
        Assert.False(item.ActiveInHierarchy);
    }
}

/// <summary>
/// Builds one tree with a case for each reason a drawable is left out: a disabled component, an
/// inactive object and a destroyed object. A grandchild and two children also prove that the walk
/// goes below the root.
/// </summary>
public class DrawableWalkTests
{
    [Fact]
    public void OnlyLiveDrawablesUnderActiveObjectsAreGathered()
    {
        using var f = new EngineFixture();
        var root = new GameObject("root");
        var shown = root.AddComponent<MeshRenderer>();
        var disabled = root.AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var line = child.AddComponent<LineRenderer>();
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(child.transform);
        hidden.AddComponent<SpriteRenderer>();
        // Only the object is switched off and its SpriteRenderer stays enabled, so the empty
        // sprite list is due to the inactive object.
        hidden.SetActive(false);
        var destroyed = new GameObject("destroyed");
        destroyed.transform.SetParent(root.transform);
        destroyed.AddComponent<ParticleSystem>();
        GameObject.Destroy(destroyed);
        f.Frames(1);

        List<MeshRenderer> meshes = []; List<SpriteRenderer> sprites = []; List<LineRenderer> lines = []; List<ParticleSystem> particles = [];
        // One call sorts the drawables by type into four lists. The mesh list must hold shown but
        // not disabled, although both sit on the same object.
        root.GetDrawablesInChildren(meshes, sprites, lines, particles);
        Assert.Equal([shown], meshes);
        Assert.Empty(sprites);
        Assert.Equal([line], lines);
        Assert.Empty(particles);
    }
}

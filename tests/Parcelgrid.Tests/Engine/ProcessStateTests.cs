/*
 * Checks that state held in statics does not pass from one EngineFixture to the next. Each test
 * dirties that state inside a first fixture, lets it be disposed, then creates a second and looks
 * for traces. Whether disposing or creating does the cleaning is not told apart; only the result
 * counts.
 */
using Parcelgrid.Engine;
using Quillkit.SimplePool;

namespace Parcelgrid.Tests.Engine;

public sealed class ProcessStateTests
{
    sealed class Item;

    /// <summary>
    /// Static, so it outlives both fixtures, and a subscription left behind would still be called.
    /// </summary>
    static readonly GameEvent<int> Announced = new();

    // A component that joins a process-wide event while enabled, as the HUD's buttons do.
    sealed class Listener : Component
    {
        /// <summary>
        /// Nothing resets this count, so the expected value of 1 holds only while a single test
        /// raises the event with a Listener attached.
        /// </summary>
        public static int Heard;
        protected internal override void OnEnable() => Announced.Subscribe(Hear);
        protected internal override void OnDisable() => Announced.Unsubscribe(Hear);
        static void Hear(int _) => Heard++;
    }

    [Fact]
    public void A_new_fixture_starts_from_nothing_a_previous_test_left_behind()
    {
        using (var dirty = new EngineFixture())
        {
            dirty.Frames(3);
            Time.TimeScale = 0.5f;
            var camera = new GameObject("Camera").AddComponent<Camera>();
            Camera.Main = camera;
            RenderSettings.AmbientColor = Color.black;
            new GameObject("Music").AddComponent<AudioSource>().Play();
            SceneManager.Register("Left", () => { });
            // Holds the load back, so it is still pending when the fixture ends.
            SceneManager.LoadSceneAsync("Left").allowSceneActivation = false;
            SimplePoolHelper.Push(new Item(), "left");
        }

        using var f = new EngineFixture();

        Assert.Equal((0, 1f, 0f), (Time.FrameCount, Time.TimeScale, Time.EngineTime));
        Assert.Empty(f.Scene.Roots);
        Assert.Null(Camera.Main);
        // Repeats the engine's default colour, so the two must change together.
        Assert.Equal(new Color(0.42f, 0.45f, 0.52f), RenderSettings.AmbientColor);
        Assert.Equal(0, AudioMixer.ActiveVoices);
        Assert.Equal(0, SceneManager.SceneCount);
        Assert.Null(SimplePoolHelper.Pop<Item>("left"));
        Assert.Same(f.Loop.EventSystem, EventSystem.Current);
    }

    [Fact]
    public void Components_of_a_previous_test_leave_the_static_events_they_joined()
    {
        using (var dirty = new EngineFixture())
        {
            new GameObject("Button").AddComponent<Listener>();
            dirty.Frames(1);
            Announced.Raise(1);
            Assert.Equal(1, Listener.Heard);
        }

        using var f = new EngineFixture();
        Announced.Raise(2);

        // Still 1: the second Raise found no subscriber.
        Assert.Equal(1, Listener.Heard);
        Assert.Equal(0, Announced.Count);
    }
}

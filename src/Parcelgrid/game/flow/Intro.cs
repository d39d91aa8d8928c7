using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// The opening scene: a parcel drops onto the title while the main scene waits to be built. The
/// main scene takes over once the animation has played and at least half a second has passed.
/// A click or Enter, Space or Esc skips ahead (<see cref="StartUpSkip"/>).
/// </summary>
public sealed class Intro : Component
{
    public const float ShowDelay = 0.5f, AnimationSeconds = 1.4f;

    public GameObject openingAnimation = null!;
    public RectTransform parcel = null!, title = null!;
    public AudioSource? audioSource;
    SceneLoadOperation? pending;
    readonly KeyPresses keys = new();
    float shownAt = -1f;
    double startedAt;

    public bool IsAnimationShown => shownAt >= 0 && Time.EngineTime - shownAt >= AnimationSeconds;

    protected override void Start()
    {
        startedAt = Time.RealTimeSinceStartup;
        openingAnimation.SetActive(false);
        StartRoutine(ShowAfter(ShowDelay));
        if (SceneManager.SceneCount > 1)
        {
            pending = SceneManager.LoadNextSceneAsync();
            pending.allowSceneActivation = false;
        }
    }

    IEnumerator<object?> ShowAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        openingAnimation.SetActive(true);
        shownAt = Time.EngineTime;
        parcel.AnchoredPosition = new Vector2(0, 700);
        parcel.GlideRtMove(new Vector2(0, 150), 0.6f, EaseType.BackEaseOut, 0f, null);
        title.LocalScale = new Vector3(0.6f, 0.6f, 1);
        title.GlideRtScale(Vector2.One, 0.5f, EaseType.BackEaseOut, 0.35f, null);
        audioSource?.Play();
    }

    protected override void Update()
    {
        keys.Update();
        if (StartUpSkip.Wanted(keys))
        {
            StartUpSkip.Skip();
            // The sound keeps real time; the scene may not wait for it once the player skips.
            audioSource?.Stop();
        }
        if (pending is null || pending.allowSceneActivation) return;
        // Its sound plays out, but an output that takes no samples (headless, no device) never ends
        // it: once the clip's own length has passed, it counts as done.
        float soundSeconds = audioSource?.clip is { IsLoaded: true } clip ? clip.Duration : AnimationSeconds;
        bool soundDone = audioSource is null || !audioSource.isPlaying || (shownAt >= 0 && Time.EngineTime - shownAt >= soundSeconds + 0.1f);
        if (IsAnimationShown && soundDone && Time.RealTimeSinceStartup - startedAt > 0.5) pending.allowSceneActivation = true;
    }

    /// <summary>The player's effects switch as last saved; the save module itself starts only with the main scene.</summary>
    static bool EffectsOn()
    {
        try { return Quillkit.Stashy.StashyRecords.ReadLocal(PlayerPrefs.GetString(Quillkit.Stashy.Stashy.localDataName, ""))?.EFFECTS ?? true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    public static Intro Build(Scene scene)
    {
        var camera = new GameObject("Intro Camera", scene).AddComponent<Camera>();
        camera.backgroundColor = UiPalette.Night;
        Camera.Main = camera;
        var canvas = new GameObject("Intro", scene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var root = UiKit.Fill(canvas.transform, "Opening");
        var intro = canvas.AddComponent<Intro>();
        intro.openingAnimation = root.gameObject;
        intro.parcel = UiKit.Image(root, "Parcel", new Vector2(0, 150), new Vector2(220, 220), UiPalette.Accent, UiKit.Parcel).rectTransform;
        var title = UiKit.Rect(root, "Title", new Vector2(0, -120), new Vector2(1100, 240));
        LogoAnimation.BuildWordmark(title, 170f);
        intro.title = title;
        if (EffectsOn())
        {
            // Made on the sound workers with the other effects; asked for early, it starts when it arrives.
            intro.audioSource = canvas.AddComponent<AudioSource>();
            intro.audioSource.clip = GameSoundBank.Shared.Get("Intro");
            intro.audioSource.volume = 0.8f;
        }
        return intro;
    }
}

using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// The curtain between the menu and a run: two halves that close over the screen, with four
/// parcels stepping along a diagonal stripe like a conveyor while it is shown.
/// </summary>
public sealed class SceneChanger : Component
{
    public const string PackagesMessage = "Splash Screen Loading packages reference is not right!!";
    public const float MoveSeconds = 0.5f, OpenDelay = 0.5f;

    public RectTransform leftPart = null!;
    public RectTransform rightPart = null!;
    public RectTransform loading = null!;
    public List<RectTransform> loadingPackages = [];
    public readonly Vector2[] animPositions = new Vector2[5];
    public bool isSceneChangerInit;
    Routine? loadingAnim;
    UiRectTween? leftTween, rightTween;

    /// <summary>Raised when the curtain has closed.</summary>
    public readonly GameEvent SceneChangerShown = new();

    /// <summary>True while the curtain is closed or moving.</summary>
    public bool IsShown => gameObject.ActiveSelf;

    public void Init()
    {
        float h = ScreenUtil.UIDimensions.Y;
        loading.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(h, 1024f));
        loading.SizeDelta = new Vector2(MathF.Sqrt(h * h + 1024f * 1024f), loading.SizeDelta.Y);
        var a = new Vector2(-512f, 0.5f * h);
        var b = new Vector2(512f, -0.5f * h);
        animPositions[0] = a * 1.25f;
        animPositions[1] = Vector2.Normalize(a) * 75f;
        animPositions[2] = Vector2.Zero;
        animPositions[3] = Vector2.Normalize(b) * 75f;
        animPositions[4] = b * 1.25f;
        if (loadingPackages.Count == 4)
            for (int i = 0; i < 4; i++) loadingPackages[i].AnchoredPosition = animPositions[i];
        else Log.Error(PackagesMessage);
        isSceneChangerInit = true;
        StartLoadingAnim();
    }

    protected override void OnEnable()
    {
        if (isSceneChangerInit) StartLoadingAnim();
    }

    protected override void OnDisable() => loadingAnim = null;

    void StartLoadingAnim()
    {
        if (loadingPackages.Count != 4 || !IsActiveAndEnabled) return;
        StopRoutine(loadingAnim);
        loadingAnim = StartRoutine(LoadingAnim());
    }

    IEnumerator<object?> LoadingAnim()
    {
        while (true)
        {
            loadingPackages[0].AnchoredPosition = animPositions[0];
            for (int i = 0; i < 4; i++)
                loadingPackages[i].GlideRtMove(animPositions[i + 1], 0.3f, EaseType.EaseInOut, 0f, null);
            var last = loadingPackages[^1];
            loadingPackages.RemoveAt(loadingPackages.Count - 1);
            loadingPackages.Insert(0, last);
            yield return new WaitForSeconds(1f);
            if (!gameObject.ActiveInHierarchy) yield break;
        }
    }

    public void ShowChanger()
    {
        gameObject.SetActive(true);
        Abort();
        leftTween = leftPart.GlideRtMove(Vector2.Zero, MoveSeconds, EaseType.EaseInOut, 0f, () => leftTween = null);
        rightTween = rightPart.GlideRtMove(Vector2.Zero, MoveSeconds, EaseType.EaseInOut, 0f, () => { rightTween = null; SceneChangerShown.Raise(); });
    }

    public void HideChanger()
    {
        Abort();
        float w = ScreenUtil.UIWidth;
        leftTween = leftPart.GlideRtMove(new Vector2(-w, 0), MoveSeconds, EaseType.EaseInOut, OpenDelay, () => leftTween = null);
        rightTween = rightPart.GlideRtMove(new Vector2(w, 0), MoveSeconds, EaseType.EaseInOut, OpenDelay, () => { rightTween = null; gameObject.SetActive(false); });
    }

    void Abort()
    {
        leftTween?.AbortTween(); leftTween = null;
        rightTween?.AbortTween(); rightTween = null;
    }

    /// <summary>Builds the curtain, closed, on its own canvas above everything but the splash.</summary>
    public static SceneChanger Create(Scene scene)
    {
        var canvas = new GameObject("Curtain", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 90;
        var root = UiKit.Fill(canvas.transform, "SceneChanger");
        var left = UiKit.Fill(root, "Left");
        UiKit.Image(left, UiPalette.Night, null);
        var right = UiKit.Fill(root, "Right");
        // The right half draws the stripe, so the stripe leaves with it.
        UiKit.Image(UiKit.Fill(right, "Half"), UiPalette.Night, null).rectTransform.AnchorMin = new Vector2(0.5f, 0);
        left.AnchorMax = new Vector2(0.5f, 1);
        var stripe = UiKit.Rect(right, "Loading", Vector2.Zero, new Vector2(1200, 130));
        UiKit.Image(stripe, UiPalette.Accent.WithAlpha(0.9f), null);
        var changer = root.gameObject.AddComponent<SceneChanger>();
        changer.leftPart = left;
        changer.rightPart = right;
        changer.loading = stripe;
        for (int i = 0; i < 4; i++)
        {
            var parcel = UiKit.Image(right, "Parcel " + i, Vector2.Zero, new Vector2(96, 96), UiPalette.Paper, UiKit.Parcel);
            parcel.raycastTarget = false;
            changer.loadingPackages.Add(parcel.rectTransform);
        }
        return changer;
    }
}

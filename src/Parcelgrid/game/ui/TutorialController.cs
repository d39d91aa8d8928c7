using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Stashy;
using Quillkit.Utils;

namespace Parcelgrid;

public enum TutorialControllerState
{
    None = 0,
    YellowDestination = 1,
    BlueWaitingDestination = 2,
    BlueDestination = 3,
    StationUpgrade = 4,
    PackageLost = 5,
    CostMultiplierWaiting = 6,
    CostMultiplierInitiated = 7,
    CostMultiplier = 8,
    BuildingGeneration = 9,
    MaxConnections = 10,
    Warehouse = 11,
    Hub = 12,
}

/// <summary>What a popup waits for: nothing, its own button, or a tap anywhere.</summary>
public enum PopupAssistanceType { None = 0, Button = 1, BgPanel = 2 }

/// <summary>
/// The guided run's overlay: a popup with a text that may follow a map entity, a pointing hand,
/// the Warehouse's reach ring and the destination hint. The gameplay controller decides when each
/// step shows; this only draws it and reports the acknowledgements.
/// </summary>
public sealed class TutorialController : Component
{
    const float PopupWidth = 980f, PopupHeight = 300f;
    /// <summary>The text's box inside the popup, kept clear of the button.</summary>
    public static readonly Vector2 TextBox = new(900f, 210f);
    public const float TextFontSize = 46f;
    /// <summary>The first tap of a background panel is ignored for this long, so the tap that raised it cannot dismiss it.</summary>
    public const float BgPanelGuardSeconds = 2f;
    static readonly Color RingIdle = new(0f, 0f, 0f, 0.25f);
    static readonly Color RingLit = UiPalette.RingLit;
    static readonly string[] continueKeys = ["Enter", "KpEnter", "Space"];

    static TutorialControllerState state;
    static DestinationPackageType firstKind = DestinationPackageType.House1, secondKind = DestinationPackageType.Factory;

    /// <summary>The city's first two kinds: the Destinations the guided run asks for, in order.</summary>
    public static DestinationPackageType FirstKind => firstKind;
    public static DestinationPackageType SecondKind => secondKind;

    /// <summary>The texts name a house, then a factory: those kinds when the city has them, else its first two.</summary>
    internal static void SetKinds(IReadOnlyList<DestinationPackageTypeData> kinds)
    {
        bool Has(DestinationPackageType k) { foreach (var d in kinds) if (d.DestinationPackageType == k) return true; return false; }
        firstKind = Has(DestinationPackageType.House1) || kinds.Count == 0 ? DestinationPackageType.House1 : kinds[0].DestinationPackageType;
        secondKind = Has(DestinationPackageType.Factory) || kinds.Count < 2 ? DestinationPackageType.Factory
            : kinds[0].DestinationPackageType == firstKind ? kinds[1].DestinationPackageType : kinds[0].DestinationPackageType;
    }

    public RectTransform canvasRt = null!;
    public Image dcRange = null!, handImage = null!, destImage = null!;
    /// <summary>The hand's holder: its top-left corner is the fingertip, so the hand points without covering the spot.</summary>
    public RectTransform handRt = null!;
    public RectTransform tutorialPopup = null!, tutorialButtonRt = null!, tutorialBgPanelRt = null!, arrowTop = null!, arrowBottom = null!;
    public Text tutorialPopupText = null!;
    public Button tutorialButton = null!, tutorialBgPanel = null!;
    /// <summary>Shown on a popup once a tap anywhere acknowledges it.</summary>
    public RectTransform continueMark = null!;
    Camera mainCam = null!;
    Transform? targetStation;
    bool isBgPanelClickable, isFollowStation, isPopupShown, isPopupUp;
    float offsetY;
    PopupAssistanceType assistance;
    Vector3 ringWorld;
    RectTransform? hintButton;
    bool isRingOn;
    readonly bool[] keyWasDown = new bool[continueKeys.Length];
    BaseTween? popupTween, dcRangeTween, handImageTween, handRtTween, destImageTween, destRtTween;
    Routine? destinationAnim, handPulse, bgGuard;

    public readonly GameEvent TutorialButtonClickEvent = new();
    public readonly GameEvent TutorialBgPanelClickEvent = new();

    public static TutorialControllerState TutorialControllerState => state;
    public Transform? TargetStation => targetStation;
    public bool IsPopupShown => isPopupShown;
    public bool IsBgPanelClickable => isBgPanelClickable;
    public PopupAssistanceType Assistance => assistance;
    public bool IsHandShown => handRt.gameObject.ActiveSelf;
    public string PopupText => tutorialPopupText.text;

    internal static void SetState(TutorialControllerState value) => state = value;

    public static void ResetForTests() => state = TutorialControllerState.None;

    public void Init(Camera mainCam)
    {
        this.mainCam = mainCam;
        HidePieces();
        tutorialButton.onClick.Subscribe(TutorialButtonClick);
        tutorialBgPanel.onClick.Subscribe(TutorialBgPanelClick);
    }

    // ----- popup -----

    public void ShowTutorialPopup(LexicatKeys text, PopupAssistanceType popupAssistanceType, bool isTopSideArrow)
    {
        assistance = popupAssistanceType;
        if (popupAssistanceType == PopupAssistanceType.BgPanel) SetBgPanelOn();
        isPopupUp = isTopSideArrow;
        arrowTop.gameObject.SetActive(isTopSideArrow);
        arrowBottom.gameObject.SetActive(!isTopSideArrow);
        tutorialPopupText.text = Lexicat.GetLocal(text);
        continueMark.gameObject.SetActive(false);
        // Right to left, "next" is the left-hand corner and points left.
        bool rightToLeft = Lexicat.IsRightToLeft;
        continueMark.AnchoredPosition = new Vector2((rightToLeft ? -1f : 1f) * (PopupWidth * 0.5f - 20f), continueMark.AnchoredPosition.Y);
        continueMark.GetChild(0).LocalRotation = rightToLeft ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        var half = Half;
        switch (state)
        {
            case TutorialControllerState.PackageLost: tutorialPopup.AnchoredPosition = OnScreen(new Vector2(288f, half.Y - 160f - PopupHeight * 0.5f)); break;
            case TutorialControllerState.Warehouse: tutorialPopup.AnchoredPosition = new Vector2(0f, -100f); break;
            case TutorialControllerState.Hub: tutorialPopup.AnchoredPosition = new Vector2(0f, -25f); break;
        }
        tutorialPopup.gameObject.SetActive(true);
        isPopupShown = true;
        popupTween?.AbortTween();
        tutorialPopup.LocalScale = new Vector3(0f, 0f, 1f);
        popupTween = tutorialPopup.GlideRtScale(Vector2.One, 0.3f, EaseType.BackEaseOut, 0f, PopupIn);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        if (isFollowStation) Follow();
    }

    void PopupIn()
    {
        popupTween = null;
        if (assistance == PopupAssistanceType.BgPanel)
        {
            StopRoutine(bgGuard);
            bgGuard = StartRoutine(BgPanelGuard());
        }
        else if (assistance == PopupAssistanceType.Button)
        {
            tutorialButtonRt.gameObject.SetActive(true);
            isBgPanelClickable = true;
        }
    }

    IEnumerator<object?> BgPanelGuard()
    {
        yield return new WaitForSeconds(BgPanelGuardSeconds);
        bgGuard = null;
        isBgPanelClickable = true;
        continueMark.gameObject.SetActive(true);
    }

    public void HideTutorialPopup()
    {
        if (!isPopupShown) return;
        isPopupShown = false;
        popupTween?.AbortTween();
        popupTween = tutorialPopup.GlideRtScale(Vector2.Zero, 0.3f, EaseType.BackEaseIn, 0f, () =>
        {
            popupTween = null;
            tutorialPopup.gameObject.SetActive(false);
            isFollowStation = false;
        });
    }

    public void SetBgPanelOn()
    {
        isBgPanelClickable = false;
        tutorialBgPanelRt.gameObject.SetActive(true);
    }

    /// <summary>The popup follows a map entity, <paramref name="offsetY"/> canvas units below it (scaled for the window's shape).</summary>
    public void SetTarget(Transform? target, float offsetY)
    {
        targetStation = target;
        this.offsetY = offsetY;
        isFollowStation = target is not null;
    }

    public void SetTargetOnly(Transform? target) => targetStation = target;

    // ----- acknowledgements -----

    public void TutorialBgPanelClick()
    {
        if (!isBgPanelClickable || !tutorialBgPanelRt.gameObject.ActiveSelf) return;
        isBgPanelClickable = false;
        TutorialBgPanelClickEvent.Raise();
        tutorialBgPanelRt.gameObject.SetActive(false);
        HideTutorialPopup();
        if (state == TutorialControllerState.PackageLost)
        {
            Stashy.StashyCloud.IsTutorialCompleted = true;
            Stashy.SaveCloud();
        }
        state = TutorialControllerState.None;
    }

    public void TutorialButtonClick()
    {
        if (!isBgPanelClickable || !tutorialButtonRt.gameObject.ActiveSelf) return;
        isBgPanelClickable = false;
        TutorialButtonClickEvent.Raise();
        tutorialButtonRt.gameObject.SetActive(false);
        state = TutorialControllerState.CostMultiplierWaiting;
        HideHand(0.15f);
        HideTutorialPopup();
    }

    // ----- steps -----

    public void ShowWarehouseTutorial() { state = TutorialControllerState.Warehouse; SetTarget(null, 0); ShowTutorialPopup(LexicatKeys.TUT_WAREHOUSE, PopupAssistanceType.BgPanel, true); }

    public void ShowHubTutorial() { state = TutorialControllerState.Hub; SetTarget(null, 0); ShowTutorialPopup(LexicatKeys.TUT_HUB, PopupAssistanceType.BgPanel, true); }

    /// <summary>The first Destination: the Warehouse's reach and a hand carrying the icon from the panel's first button onto the map.</summary>
    public void ShowYellowDestinationTutorial(Vector3 warehouse, float worldRadius, RectTransform? button)
    {
        hintButton = button;
        var centre = WorldToOverlay(warehouse);
        float reach = 2f * MathF.Max(
            Vector2.Distance(centre, WorldToOverlay(warehouse + new Vector3(worldRadius, 0f, 0f))),
            Vector2.Distance(centre, WorldToOverlay(warehouse + new Vector3(0f, 0f, worldRadius))));
        state = TutorialControllerState.YellowDestination;
        ringWorld = warehouse;
        isRingOn = true;
        dcRange.gameObject.SetActive(true);
        dcRange.color = RingIdle;
        dcRange.rectTransform.LocalScale = new Vector3(0f, 0f, 1f);
        dcRange.rectTransform.SizeDelta = new Vector2(reach, reach * 0.58f);
        dcRangeTween?.AbortTween();
        dcRangeTween = dcRange.rectTransform.GlideRtScale(Vector2.One, 1f, EaseType.BackEaseInOut, 0.5f, () => dcRangeTween = null);
        destImage.sprite = new Sprite(UiKit.Parcel);
        StopRoutine(destinationAnim);
        destinationAnim = StartRoutine(DestinationAnim(1.5f, warehouse + new Vector3(0f, 0f, 3f)));
    }

    IEnumerator<object?> DestinationAnim(float delay, Vector3 world)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            var from = ButtonPoint(hintButton, 0);
            var to = WorldToOverlay(world);
            SetHand(from, 0f);
            destImage.gameObject.SetActive(true);
            destImage.rectTransform.AnchoredPosition = from;
            UiKit.SetAlpha(destImage, 1f);
            handRtTween?.AbortTween();
            destRtTween?.AbortTween();
            handRtTween = handRt.GlideRtMove(to + HandOffset, 1f, EaseType.EaseInOut, 0f, null);
            destRtTween = destImage.rectTransform.GlideRtMove(to, 1f, EaseType.EaseInOut, 0f, null);
            handImageTween = handImage.GlideColorAlpha(1f, 0.15f, EaseType.Linear, 0f, null);
            dcRangeTween?.AbortTween();
            dcRangeTween = dcRange.GlideColor(RingLit, 1f, EaseType.Linear, 0f, null);
            yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(1f);
            dcRangeTween = dcRange.GlideColor(RingIdle, 0.5f, EaseType.Linear, 0f, null);
            handImageTween = handImage.GlideColorAlpha(0f, 0.5f, EaseType.Linear, 0f, null);
            destImageTween = destImage.GlideColorAlpha(0f, 0.5f, EaseType.Linear, 0f, null);
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>The first Destination's button was pressed (or the panel closed): the hint fades away.</summary>
    public void DestinationPointerDown(DestinationPackageType kind)
    {
        if (state == TutorialControllerState.YellowDestination && kind == firstKind) StopDestinationHint();
        else if (state == TutorialControllerState.BlueDestination && kind == secondKind) { HideHand(0.15f); HideTutorialPopup(); }
    }

    public void StopDestinationHint()
    {
        StopRoutine(destinationAnim);
        destinationAnim = null;
        handRtTween?.AbortTween();
        destRtTween?.AbortTween();
        HideHand(0.3f);
        destImageTween?.AbortTween();
        destImageTween = destImage.GlideColorAlpha(0f, 0.3f, EaseType.Linear, 0f, () => { destImageTween = null; destImage.gameObject.SetActive(false); });
        dcRangeTween?.AbortTween();
        dcRangeTween = dcRange.GlideColorAlpha(0f, 0.3f, EaseType.Linear, 0f, () => { dcRangeTween = null; dcRange.gameObject.SetActive(false); isRingOn = false; });
    }

    public void DestinationPlaced() => StopDestinationHint();

    /// <summary>The second Destination: the popup over the panel and the hand pulsing at its second button.</summary>
    public void ShowBlueDestinationTutorialPopup(RectTransform? button)
    {
        state = TutorialControllerState.BlueDestination;
        SetTarget(null, 0);
        hintButton = button;
        ShowTutorialPopup(LexicatKeys.TUT_SECOND_BUILDING, PopupAssistanceType.None, false);
        var at = ButtonPoint(button, 1);
        // Beside the panel's button, clear of the panel, and inside the window.
        var half = Half;
        tutorialPopup.AnchoredPosition = new Vector2(
            Math.Clamp(at.X + 300f + PopupWidth * 0.5f, -half.X + PopupWidth * 0.5f, half.X - PopupWidth * 0.5f),
            Math.Clamp(at.Y, -half.Y + PopupHeight * 0.5f, half.Y - PopupHeight * 0.5f));
        // The hand does the pointing here.
        arrowTop.gameObject.SetActive(false);
        arrowBottom.gameObject.SetActive(false);
        SetHand(BesideRight(button, at), 0f);
        handImageTween = handImage.GlideColorAlpha(1f, 0.5f, EaseType.Linear, 0.5f, null);
        StopRoutine(handPulse);
        handPulse = StartRoutine(HandPulse());
    }

    public void ChangeStateToBlueDestination() => state = TutorialControllerState.BlueDestination;

    public void StartBlueDestinationTutorial() => state = TutorialControllerState.BlueWaitingDestination;

    /// <summary>The Warehouse's upgrade: the popup follows it and the hand pulses at the popup's button.</summary>
    public void ShowStationUpgradeTutorial(Transform warehouse)
    {
        state = TutorialControllerState.StationUpgrade;
        SetTarget(warehouse, 90f);
        ShowTutorialPopup(LexicatKeys.TUT_UPGRADE, PopupAssistanceType.Button, true);
        handRt.SetParent(tutorialPopup);
        SetHand(tutorialButtonRt.AnchoredPosition + new Vector2(tutorialButtonRt.SizeDelta.X * 0.5f + HandGap, 0f), 0f);
        handImageTween = handImage.GlideColorAlpha(1f, 0.5f, EaseType.Linear, 0f, null);
        StopRoutine(handPulse);
        handPulse = StartRoutine(HandPulse());
    }

    public void ShowDestinationGenerationTutorial(Transform target)
    {
        state = TutorialControllerState.BuildingGeneration;
        SetTarget(target, -250f);
        ShowTutorialPopup(LexicatKeys.TUT_BUILDING_GENERATION, PopupAssistanceType.BgPanel, false);
    }

    public void ShowMaxConnectionsTutorial(Transform target)
    {
        state = TutorialControllerState.MaxConnections;
        SetTarget(target, 75f);
        ShowTutorialPopup(LexicatKeys.TUT_MAX_CONNECTIONS, PopupAssistanceType.BgPanel, true);
    }

    public void ShowPackageLostTutorial()
    {
        state = TutorialControllerState.PackageLost;
        SetTarget(null, 0);
        ShowTutorialPopup(LexicatKeys.TUT_PACKAGE_LOST, PopupAssistanceType.BgPanel, true);
    }

    /// <summary>The pause panel is over the run: the overlay steps aside and takes no taps or keys.</summary>
    public void SetCovered(bool covered) => canvasRt.gameObject.SetActive(!covered);

    public void CostMultiplierInitiated() => state = TutorialControllerState.CostMultiplierInitiated;

    public void ShowCostMultiplierTutorial(Transform zone)
    {
        state = TutorialControllerState.CostMultiplier;
        SetTarget(zone, 150f);
        ShowTutorialPopup(LexicatKeys.TUT_COST_MULTIPLIER, PopupAssistanceType.BgPanel, true);
    }

    void HidePieces()
    {
        tutorialPopup.gameObject.SetActive(false);
        tutorialButtonRt.gameObject.SetActive(false);
        continueMark.gameObject.SetActive(false);
        tutorialBgPanelRt.gameObject.SetActive(false);
        dcRange.gameObject.SetActive(false);
        handRt.gameObject.SetActive(false);
        destImage.gameObject.SetActive(false);
    }

    /// <summary>Everything hidden at once (the run ended or was left).</summary>
    public void ClearAll()
    {
        foreach (var t in (BaseTween?[])[popupTween, dcRangeTween, handImageTween, handRtTween, destImageTween, destRtTween]) t?.AbortTween();
        StopRoutine(destinationAnim); StopRoutine(handPulse); StopRoutine(bgGuard);
        destinationAnim = handPulse = bgGuard = null;
        HidePieces();
        handRt.SetParent(canvasRt);
        canvasRt.gameObject.SetActive(true);
        isPopupShown = isFollowStation = isBgPanelClickable = isRingOn = false;
        targetStation = null;
        state = TutorialControllerState.None;
    }

    // ----- hand -----

    /// <summary>The hand's fingertip sits at its top-left corner, so it points at a spot without covering it.</summary>
    static Vector2 HandOffset => new(70f, -70f);
    const float HandGap = 10f;

    /// <summary>The fingertip just right of a control's edge, level with its centre: the hand lies clear of it.</summary>
    static Vector2 BesideRight(RectTransform? control, Vector2 centre)
    {
        if (control is null || control.gameObject.IsDestroyed) return centre + HandOffset;
        return new Vector2(control.GetCanvasRect().xMax - Half.X + HandGap, centre.Y);
    }

    void SetHand(Vector2 position, float alpha)
    {
        handImageTween?.AbortTween();
        handRtTween?.AbortTween();
        handRt.gameObject.SetActive(true);
        handRt.AnchoredPosition = position;
        handRt.LocalScale = Vector3.One;
        UiKit.SetAlpha(handImage, alpha);
    }

    void HideHand(float fade)
    {
        StopRoutine(handPulse);
        handPulse = null;
        handImageTween?.AbortTween();
        handRt.LocalScale = Vector3.One;
        handImageTween = handImage.GlideColorAlpha(0f, fade, EaseType.Linear, 0f, () =>
        {
            handImageTween = null;
            handRt.gameObject.SetActive(false);
            handRt.SetParent(canvasRt);
        });
    }

    IEnumerator<object?> HandPulse()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            handRtTween = handRt.GlideRtScale(new Vector2(1.25f, 1.25f), 0.5f, EaseType.EaseInOut, 0f, null);
            yield return new WaitForSeconds(1f);
            handRtTween = handRt.GlideRtScale(Vector2.One, 0.5f, EaseType.EaseInOut, 0f, null);
            yield return new WaitForSeconds(0.5f);
        }
    }

    // ----- frame -----

    static Vector2 Half => Canvas.CanvasSize * 0.5f;

    /// <summary>A panel button's centre in overlay units; without one, where the original bottom panel had its <paramref name="index"/>th button.</summary>
    static Vector2 ButtonPoint(RectTransform? button, int index)
    {
        var half = Half;
        if (button is null || button.gameObject.IsDestroyed) return new Vector2(half.X - 575f + 150f * index, 135f - half.Y);
        return button.GetCanvasRect().center - half;
    }

    Vector2 WorldToOverlay(Vector3 world)
    {
        var v = mainCam.WorldToViewportPoint(world);
        var size = Canvas.CanvasSize;
        return new Vector2(v.X * size.X, v.Y * size.Y) - size * 0.5f;
    }

    void Follow()
    {
        if (targetStation is null || targetStation.gameObject.IsDestroyed) return;
        // The offset is in units of a 1080-high canvas; scaled by the canvas's height it stands for the same
        // distance in the world in every window shape, as the capacity bars do.
        float k = MathF.Max(Canvas.CanvasSize.Y, 1f) / Canvas.ReferenceHeight;
        var p = WorldToOverlay(targetStation.Position) - new Vector2(0f, offsetY * k);
        // The popup hangs below (arrow up) or stands above (arrow down) the point it names.
        p.Y += isPopupUp ? -PopupHeight * 0.5f : PopupHeight * 0.5f;
        tutorialPopup.AnchoredPosition = OnScreen(p);
    }

    // A popup stays whole on screen, however near the edge its station stands or however narrow the window.
    static Vector2 OnScreen(Vector2 p)
    {
        const float margin = 16f;
        var half = Half;
        float x = MathF.Max(0f, half.X - PopupWidth * 0.5f - margin), y = MathF.Max(0f, half.Y - PopupHeight * 0.5f - margin);
        return new Vector2(Math.Clamp(p.X, -x, x), Math.Clamp(p.Y, -y, y));
    }

    protected override void Update()
    {
        if (isFollowStation && isPopupShown) Follow();
        if (isRingOn) dcRange.rectTransform.AnchoredPosition = WorldToOverlay(ringWorld);
        // Enter or Space acknowledges the popup on the desktop, as its tap would.
        bool pressed = false;
        // Alt+Enter is the window's fullscreen switch, never a "continue".
        bool alt = Input.IsKeyDown("LeftAlt") || Input.IsKeyDown("RightAlt");
        for (int i = 0; i < continueKeys.Length; i++)
        {
            bool down = Input.IsKeyDown(continueKeys[i]);
            if (down && !keyWasDown[i] && !(alt && continueKeys[i] != "Space")) pressed = true;
            keyWasDown[i] = down;
        }
        if (!pressed || !isPopupShown || !canvasRt.gameObject.ActiveSelf) return;
        if (tutorialButtonRt.gameObject.ActiveSelf) TutorialButtonClick();
        else if (tutorialBgPanelRt.gameObject.ActiveSelf) TutorialBgPanelClick();
    }

    /// <summary>True while a popup takes Enter and Space, so the desktop's pause key leaves them alone.</summary>
    public bool TakesContinueKeys => isPopupShown && (tutorialButtonRt.gameObject.ActiveSelf || tutorialBgPanelRt.gameObject.ActiveSelf);

    public static TutorialController Create(Transform parent, string name)
    {
        var canvasObject = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        canvasObject.transform.SetParent(parent);
        canvasObject.AddComponent<Canvas>().sortingOrder = 20;
        var c = canvasObject.AddComponent<TutorialController>();
        // Everything under one child, so the pause panel can put the whole overlay aside.
        var root = UiKit.Fill(canvasObject.transform, "Overlay");
        c.canvasRt = root;
        var bg = UiKit.Fill(root, "Background Panel");
        c.tutorialBgPanelRt = bg;
        c.tutorialBgPanel = UiKit.Image(bg, new Color(0f, 0f, 0f, 0.18f), null).gameObject.AddComponent<Button>();
        c.dcRange = UiKit.Image(root, "Range", Vector2.Zero, new Vector2(600, 350), RingIdle, UiKit.Ring);
        c.dcRange.raycastTarget = false;
        c.destImage = UiKit.Image(root, "Destination Icon", Vector2.Zero, new Vector2(110, 110), UiPalette.Gold, UiKit.Parcel);
        c.destImage.raycastTarget = false;

        var popup = UiKit.Image(root, "Popup", Vector2.Zero, new Vector2(PopupWidth, PopupHeight), UiPalette.Paper);
        popup.raycastTarget = false;
        c.tutorialPopup = popup.rectTransform;
        c.arrowTop = UiKit.Image(popup.transform, "Arrow Up", new Vector2(0, PopupHeight * 0.5f + 18f), new Vector2(60, 40), UiPalette.Paper, UiKit.Triangle).rectTransform;
        c.arrowBottom = UiKit.Image(popup.transform, "Arrow Down", new Vector2(0, -PopupHeight * 0.5f - 18f), new Vector2(60, 40), UiPalette.Paper, UiKit.Triangle).rectTransform;
        c.arrowBottom.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        c.tutorialPopupText = UiKit.Label(popup.transform, "Text", "", TextFontSize, new Vector2(-20f, 10f), TextBox, UiPalette.Ink, wrap: true);
        var button = UiKit.Icon(popup.transform, "Continue", UiKit.Check, new Vector2(PopupWidth * 0.5f - 20f, -PopupHeight * 0.5f + 20f), 110f, UiPalette.Accent, Color.white);
        c.tutorialButton = button;
        TooltipTarget.Add(button, () => Lexicat.GetLocal(LexicatKeys.DONE) + "  (Enter)");
        c.tutorialButtonRt = button.gameObject.rectTransform!;
        // Once a tap is taken, a next mark in the same corner says so; the tap may land anywhere.
        var mark = UiKit.Image(popup.transform, "Next", new Vector2(PopupWidth * 0.5f - 20f, -PopupHeight * 0.5f + 20f), new Vector2(84, 84), UiPalette.Accent, UiKit.Circle);
        mark.raycastTarget = false;
        UiKit.Image(mark.transform, "Icon", Vector2.Zero, new Vector2(46, 46), Color.white, UiKit.Arrow).raycastTarget = false;
        c.continueMark = mark.rectTransform;

        c.handRt = UiKit.Rect(root, "Hand", Vector2.Zero, new Vector2(110, 110), pivot: new Vector2(0f, 1f));
        // The arrow picture points right at rest; turned to point up and left, at the holder's corner.
        c.handImage = UiKit.Image(c.handRt, "Picture", new Vector2(55f, -55f), new Vector2(110, 110), UiPalette.Accent, UiKit.Arrow);
        c.handImage.rectTransform.AnchorMin = c.handImage.rectTransform.AnchorMax = new Vector2(0f, 1f);
        c.handImage.raycastTarget = false;
        c.handImage.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.75f);
        return c;
    }
}

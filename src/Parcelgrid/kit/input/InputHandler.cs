using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Handlers;

/// <summary>
/// Turns the primary pointer into the gameplay's input events: press, hold, release, a tap on a
/// 3-D object and the pinch, and projects screen points onto the ground plane. The mouse's left
/// button is the one finger; the wheel is the pinch, and it remembers where the cursor was so a
/// wheel zoom can keep that point under the cursor.
/// </summary>
public sealed class InputHandler : Component
{
    /// <summary>A tracked press that moves further than this (pixels) is a drag, never a tap.</summary>
    public const float DragThreshold = 50f;
    /// <summary>Two presses closer than this (engine seconds) make a double press.</summary>
    public const float DoublePressTime = 0.25f;
    /// <summary>Orthographic size one wheel notch takes off or adds, whatever the frame rate.</summary>
    public const float WheelZoomPerNotch = 0.6f;

    Plane xzPlane = new(Vector3.UnitY, 0f);
    Camera? mainCam;
    int clickCount;
    float clickTime;
    Collider? downCollider;
    bool isInputDragged;
    Vector2 inputDownPos;
    bool isTracking;
    bool isInputUpDone = true;

    public readonly GameEvent<Vector2> InputDefaultDownEvent = new();
    public readonly GameEvent<Vector2> InputUIDownEvent = new();
    public readonly GameEvent<Vector2> InputDefaultDoubleDownEvent = new();
    public readonly GameEvent<Vector2> InputDefaultEvent = new();
    public readonly GameEvent<Vector2> InputDefaultUpEvent = new();
    public readonly GameEvent<Vector2, Collider> InputColliderClickEvent = new();
    public readonly GameEvent<float> PinchEvent = new();

    public Camera? MainCam => mainCam;
    /// <summary>Screen point a wheel pinch of this frame zooms toward; null for other pinches.</summary>
    public Vector2? PinchFocus { get; private set; }
    public bool IsInputDragged => isInputDragged;

    public void Init(Camera mainCam) => this.mainCam = mainCam;

    /// <summary>The ground point under a screen point; zero when the ray misses the ground.</summary>
    public Vector3 GetInputPositionOnXZPlane(Vector2 inputPos)
    {
        if (mainCam is null) return Vector3.Zero;
        return OnPlane(mainCam.ScreenPointToRay(inputPos));
    }

    /// <summary>The ground point under a viewport point (0..1 both ways); zero when the ray misses.</summary>
    public Vector3 GetViewportOnXZPlane(Vector2 viewport)
    {
        if (mainCam is null) return Vector3.Zero;
        return OnPlane(mainCam.ViewportPointToRay(viewport));
    }

    Vector3 OnPlane(Ray ray)
    {
        if (!ray.IntersectPlane(xzPlane, out float distance)) return Vector3.Zero;
        var p = ray.GetPoint(distance);
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>
    /// The UI holds the pointer: the event system's own finding for this frame, so a tap the UI
    /// handled is never also a tap on the world, even when its handler hid or moved what was hit.
    /// </summary>
    public static bool IsPointerOverUIObject(Vector2 inputPos) => EventSystem.PointerOverUI(inputPos);

    /// <summary>The 3-D object a tap at the current pointer position is for, if any (see <see cref="PickTap"/>).</summary>
    public bool CheckRaycast(out RaycastHit hit)
    {
        hit = default;
        return mainCam is not null && PickTap(mainCam.ScreenPointToRay(Input.PointerPosition), out hit);
    }

    static readonly RaycastHit[] tapHits = new RaycastHit[16];

    /// <summary>
    /// What a tap along the ray is for: the nearest collider, except that a small target
    /// (<see cref="Collider.smallTarget"/>) further along wins over the boxes in front of it unless
    /// one of them is drawn in front of it there. A coin on a train seen over a station's roof,
    /// inside the corner of that station's box, is what the player aimed at.
    /// </summary>
    public static bool PickTap(in Ray ray, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(ray, tapHits);
        int pick = 0;
        for (int i = 0; i < n; i++)
        {
            if (!tapHits[i].collider.smallTarget) continue;
            pick = i;
            for (int j = 0; j < i; j++)
            {
                var front = tapHits[j].collider;
                if (front.smallTarget || Physics.RaycastDrawn(front.gameObject, ray, tapHits[i].distance, out _)) { pick = j; break; }
            }
            break;
        }
        hit = n > 0 ? tapHits[pick] : default;
        Array.Clear(tapHits, 0, n); // no colliders kept alive from here, whichever hit was picked
        return n > 0;
    }

    protected override void Update()
    {
        PinchFocus = null;
        // The wheel over the UI is the UI's, as a press there would be.
        if (Input.Zoom != 0f && !IsPointerOverUIObject(Input.PointerPosition))
        {
            // The wheel is the pinch: one notch changes the size by the same amount at any frame rate.
            PinchFocus = Input.PointerPosition;
            OnPinch(Input.Zoom * WheelZoomPerNotch / MathF.Max(Time.SmoothDeltaTime, 1f / 240f));
        }

        var position = Input.PointerPosition;
        switch (Input.PointerPhase)
        {
            case PointerPhase.Began:
                isTracking = true;
                inputDownPos = position;
                isInputUpDone = false;
                CheckInputDownEvent(position);
                break;
            case PointerPhase.Moved when isTracking && !isInputUpDone:
                if (!isInputDragged && Vector2.Distance(position, inputDownPos) > DragThreshold) isInputDragged = true;
                InputDefaultEvent.Raise(position);
                break;
            case PointerPhase.Stationary when isTracking && !isInputUpDone:
                InputDefaultEvent.Raise(position);
                break;
            case PointerPhase.Ended when isTracking && !isInputUpDone:
                CheckInputUpEvent(position);
                isInputUpDone = true;
                isTracking = false;
                break;
        }
    }

    void CheckInputDownEvent(Vector2 position)
    {
        isInputDragged = false;
        clickCount++;
        if (EventSystem.PressTakenByUI(position))
        {
            downCollider = null;
            InputUIDownEvent.Raise(position);
            return;
        }
        if (clickCount == 1 && Time.EngineTime - clickTime < DoublePressTime)
        {
            // The second press of a quick pair; the count stays 1 so a third counts as plain again.
            InputDefaultDoubleDownEvent.Raise(position);
        }
        else
        {
            clickCount = 0;
            clickTime = Time.EngineTime;
            InputDefaultDownEvent.Raise(position);
        }
        downCollider = CheckRaycast(out var hit) ? hit.collider : null;
    }

    void CheckInputUpEvent(Vector2 position)
    {
        var pressed = downCollider;
        downCollider = null;
        // Released over the UI, the finger is on what covers the object, not on the object. A small
        // target moves (a train runs on under a still cursor while the button is down): the press
        // chose it, and a release without a drag is its tap while it still takes taps.
        if (!isInputDragged && pressed is not null && !IsPointerOverUIObject(position)
            && (pressed.smallTarget ? pressed.IsActiveAndEnabled : CheckRaycast(out var hit) && hit.collider == pressed))
            InputColliderClickEvent.Raise(position, pressed);
        InputDefaultUpEvent.Raise(position);
    }

    void OnPinch(float diff) => PinchEvent.Raise(diff);

    /// <summary>Ends the press in progress as a release (a window losing focus mid-drag, a run ending).</summary>
    public void CancelPress()
    {
        if (!isTracking || isInputUpDone) return;
        downCollider = null;
        isInputUpDone = true;
        isTracking = false;
        InputDefaultUpEvent.Raise(Input.PointerPosition);
    }
}

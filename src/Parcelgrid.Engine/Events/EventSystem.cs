using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Turns the primary pointer into UI events, once per frame before the scene's updates
/// (<see cref="EngineLoop"/> feeds it). Rules, as players expect from touch UI toolkits:
/// <list type="bullet">
/// <item>The press goes to the nearest object, from the hit graphic up, with an
/// <see cref="IPointerDownHandler"/> (else an <see cref="IPointerClickHandler"/>); its release goes
/// back to that object wherever the pointer is.</item>
/// <item>A click goes to the nearest <see cref="IPointerClickHandler"/> from the pressed graphic up
/// (which may be above the press object) when the release lands under that same handler and no
/// drag took the press over.</item>
/// <item>A drag goes to the nearest <see cref="IDragHandler"/> once the pointer has moved
/// <see cref="DragThreshold"/> pixels; if that is another object than the press object (a button
/// inside a scroll view), the press object gets its release at once and no click follows.</item>
/// <item>Enter and exit follow the hovered object and its ancestors: moving from a button onto its
/// own label is no exit.</item>
/// </list>
/// Every component of the target object implementing the interface receives the event.
/// </summary>
public sealed class EventSystem
{
    /// <summary>The event system the engine loop feeds.</summary>
    public static EventSystem? Current { get; set; }

    readonly PointerEventData data = new();
    readonly List<GameObject> hovered = [];
    readonly List<GameObject> nextHovered = [];
    GameObject? clickTarget; // nearest click handler at the press, which may sit above the press object
    bool wasPressed, hasLast;
    Vector2 lastPosition;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData Pointer => data;

    /// <summary>The pointer was over a raycast-target UI graphic at the last processed frame.</summary>
    public bool IsPointerOverUI => data.Hit is not null;

    /// <summary>
    /// The press in progress (or the last one) began over a raycast-target UI graphic, so the UI took
    /// it. Decided once, when the press was processed, from what the player saw: a handler that hides
    /// or moves its graphic on the press does not hand the rest of that press to the world.
    /// </summary>
    public bool PressBeganOverUI { get; private set; }

    /// <summary>
    /// For world input that runs after the event system: the pointer is over the UI as this frame's
    /// UI events found it (not as the scene looks after the UI handled them). Without a running
    /// event system it casts into the UI itself.
    /// </summary>
    public static bool PointerOverUI(Vector2 screenPixels) => Current?.IsPointerOverUI ?? IsScreenPointOverUI(screenPixels);

    /// <summary>The UI took the press that began this frame (see <see cref="PressBeganOverUI"/>).</summary>
    public static bool PressTakenByUI(Vector2 screenPixels) => Current?.PressBeganOverUI ?? IsScreenPointOverUI(screenPixels);

    /// <summary>True when a UI graphic lies under a screen point now.</summary>
    public static bool IsScreenPointOverUI(Vector2 screenPixels) => UiRaycaster.RaycastScreen(screenPixels) is not null;

    /// <summary>Runs one frame of pointer input.</summary>
    public void Process(in PointerState pointer)
    {
        var position = pointer.Position;
        data.Delta = hasLast ? position - lastPosition : Vector2.Zero;
        data.Position = position;
        data.CanvasPosition = Canvas.ScreenToCanvas(position);
        data.Hit = UiRaycaster.Raycast(data.CanvasPosition);
        var hitObject = data.Hit?.gameObject;
        UpdateHover(hitObject);

        if (pointer.Pressed && !wasPressed) PressBegan(hitObject);
        else if (pointer.Pressed) PressHeld();
        else if (wasPressed) PressEnded(hitObject);

        wasPressed = pointer.Pressed;
        data.IsPressed = pointer.Pressed;
        lastPosition = position;
        hasLast = true;
    }

    /// <summary>Drops the current press and hover without sending anything (scene change).</summary>
    public void Reset()
    {
        ClearPress();
        PressBeganOverUI = false;
        data.Hit = null;
        hovered.Clear();
        wasPressed = false;
    }

    void ClearPress()
    {
        data.PressTarget = data.DragTarget = clickTarget = null;
        data.IsDragging = data.EligibleForClick = false;
    }

    void PressBegan(GameObject? hit)
    {
        PressBeganOverUI = hit is not null;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.IsDragging = false;
        var press = FindHandler<IPointerDownHandler>(hit);
        if (press is not null) Send<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        press ??= clickTarget;
        data.PressTarget = press;
        data.DragTarget = FindHandler<IDragHandler>(hit);
        if (data.DragTarget is { } drag) Send<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void PressHeld()
    {
        if (data.DragTarget is not { } drag) return;
        if (!data.IsDragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold) return;
            data.IsDragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            if (data.PressTarget is { } press && press != drag)
            {
                Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                data.PressTarget = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Delta != Vector2.Zero) Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    void PressEnded(GameObject? hit)
    {
        if (data.PressTarget is { } press)
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (data.EligibleForClick && clickTarget is { } click && FindHandler<IPointerClickHandler>(hit) == click)
                Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        }
        if (data.IsDragging && data.DragTarget is { } drag) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        ClearPress();
    }

    void UpdateHover(GameObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.transform; t is not null; t = t.Parent) nextHovered.Add(t.gameObject);
        // Exits from the innermost object outwards, then enters from the outermost inwards.
        for (int i = 0; i < hovered.Count; i++)
            if (!nextHovered.Contains(hovered[i])) Send<IPointerExitHandler>(hovered[i], static (h, e) => h.OnPointerExit(e));
        for (int i = nextHovered.Count - 1; i >= 0; i--)
            if (!hovered.Contains(nextHovered[i])) Send<IPointerEnterHandler>(nextHovered[i], static (h, e) => h.OnPointerEnter(e));
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    /// <summary>The object itself or its nearest ancestor with a live component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        int count = components.Count; // handlers that add components do not reach the new ones
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            // Like a failing Update: logged, and the press state and the rest of the frame go on.
            try { call(handler, data); }
            catch (Exception e) { Scene.ReportFailure(components[i], e); }
        }
    }
}

using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Handlers;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// The gameplay camera: the opening zoom onto the Warehouse, pan and zoom within the map's bounds,
/// keeping a station being placed in the part of the screen the HUD leaves free, and the pull-back
/// at game over. Panning moves the holder over the ground; zooming changes the orthographic size.
/// </summary>
public sealed class CamController : Component
{
    const float EaseRate = 5f;
    const float PanFactor = 5f;
    const float OpeningZoomTime = 2f;
    const float GameoverTime = 2.5f;

    static float camOrthographicSize = 5f;

    public Transform camHolder = null!;
    public Camera cam = null!;

    InputHandler? inputHandler;
    bool isDraggingCam;
    Vector3 lastPos;
    Vector3 targetPos;
    Vector3 camTargetPos;
    bool isGotCamStats;
    Vector2 camViewNormalisedSize;
    Vector2 camNormalisedPos;
    Rect camStationViewNormalisedSizeRect;
    float targetCamSize = 4f;
    float camMaxNormal = 22f;
    Vector2 stationViewMargin = new(0.2f, 0.2f);
    readonly float minCamSize = 4f;
    float maxCamSize = 8.5f;
    bool isDraggingStation;
    bool isDraggedStation;
    bool isInteractable;
    bool isZoomAllowed;
    Vector2 stationNormalisedPos;
    Routine? openingRoutine;

    /// <summary>The size last applied by this controller; the station widgets scale by it.</summary>
    public static float CamOrthographicSize => camOrthographicSize;
    public Camera Cam => cam;
    public bool IsInteractable => isInteractable;
    public bool IsZoomAllowed => isZoomAllowed;
    public bool IsGotCamStats => isGotCamStats;
    public float TargetCamSize => targetCamSize;
    public float MinCamSize => minCamSize;
    public float MaxCamSize => maxCamSize;
    public float CamMaxNormal => camMaxNormal;
    public Vector3 TargetPos => targetPos;
    public Vector2 CamNormalisedPos => camNormalisedPos;
    public Rect StationViewRect => camStationViewNormalisedSizeRect;
    public bool IsDraggingCam => isDraggingCam;
    public bool IsDraggingStation => isDraggingStation;

    public void Init(InputHandler inputHandler)
    {
        this.inputHandler = inputHandler;
        stationViewMargin.Y = TopMargin() / ScreenUtil.UIDimensions.Y;
        inputHandler.PinchEvent.Subscribe(Pinch);
    }

    // The HUD's top bar and bottom controls, in canvas units at the reference aspect; a screen wider
    // than 16:9 keeps 16:9's canvas height and HUD (Canvas.Width).
    float TopMargin() => 1.77f / Aspect * 175f + 280f;
    float BottomMargin() => 1.77f / Aspect * 125f + 160f;
    float Aspect => MathF.Min(cam.Aspect, 16f / 9f);

    public void SetupCam(Vector3 startPos)
    {
        targetCamSize = minCamSize;
        cam.orthographicSize = minCamSize;
        targetPos = startPos;
        camHolder.LocalPosition = Vector3.Zero;
        StopRoutine(openingRoutine);
        if (isGotCamStats)
        {
            cam.orthographicSize = maxCamSize;
            camHolder.LocalPosition = startPos;
            openingRoutine = StartRoutine(StartAnimComplete());
        }
        else openingRoutine = StartRoutine(GetCamStats(startPos));
        isInteractable = false;
        isZoomAllowed = false;
    }

    IEnumerator<object?> GetCamStats(Vector3 startPos)
    {
        // Measured after one frame with the holder at the origin and the closest zoom.
        yield return null;
        MeasureView();
        camHolder.LocalPosition = startPos;
        isGotCamStats = true;
        openingRoutine = StartRoutine(StartAnimComplete());
    }

    /// <summary>Measures the frame, the widest zoom and the free rectangle with the camera at the origin.</summary>
    void MeasureView()
    {
        float h = ScreenUtil.UIDimensions.Y;
        var top = G(0.5f, 1f);
        var belowTop = G(0.5f, 1f - stationViewMargin.Y);
        camMaxNormal = (RuntimeData.gameParameters.BoundarySize - 8) * 0.25f + 2f * MathF.Abs(top.Z - belowTop.Z) + 1f;
        camViewNormalisedSize = N(G(1f, 1f)) - N(G(0f, 0f));
        maxCamSize = MathF.Min(2f / camViewNormalisedSize.X, 2f / camViewNormalisedSize.Y) * cam.orthographicSize;
        var min = N(G(stationViewMargin.X, BottomMargin() / h));
        var max = N(G(1f - stationViewMargin.X, 1f - stationViewMargin.Y));
        camStationViewNormalisedSizeRect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    IEnumerator<object?> StartAnimComplete()
    {
        float elapsed = 0f;
        while (elapsed < OpeningZoomTime)
        {
            elapsed += Time.DeltaTime;
            ApplySize(Mathf.Lerp(maxCamSize, minCamSize, RuntimeData.GetSmootherTime(Math.Min(elapsed / OpeningZoomTime, 1f))));
            yield return null;
        }
        openingRoutine = null;
        if (!RuntimeData.isTutorial)
        {
            isInteractable = true;
            isZoomAllowed = true;
        }
    }

    void ApplySize(float size)
    {
        camOrthographicSize = size;
        cam.orthographicSize = size;
    }

    protected override void Update()
    {
        if (!isInteractable) return;
        float f = Math.Clamp(EaseRate * Time.SmoothDeltaTime, 0f, 1f);
        ApplySize(cam.orthographicSize + (targetCamSize - cam.orthographicSize) * f);
        camViewNormalisedSize = N(G(1f, 1f)) - N(G(0f, 0f));
        camNormalisedPos = ClampToBounds(N(targetPos));
        camTargetPos = P(camNormalisedPos);
        targetPos += (camTargetPos - targetPos) * f;
        camHolder.LocalPosition += (camTargetPos - camHolder.LocalPosition) * f;
    }

    Vector2 ClampToBounds(Vector2 n)
    {
        var s = camViewNormalisedSize;
        return new Vector2(ClampAxis(n.X, s.X), ClampAxis(n.Y, s.Y));
    }

    // A view wider than the frame has no room to move: it stays centred.
    static float ClampAxis(float v, float size)
    {
        float lo = size * 0.5f - 1f, hi = 1f - size * 0.5f;
        return lo > hi ? 0f : Math.Clamp(v, lo, hi);
    }

    // ----- panning -----

    public void InputDefaultDown(Vector2 screen)
    {
        if (!isInteractable || inputHandler is null) return;
        lastPos = inputHandler.GetInputPositionOnXZPlane(screen);
        if (isDraggingCam) return;
        isDraggingCam = true;
        inputHandler.InputDefaultEvent.Subscribe(InputDefault);
        inputHandler.InputDefaultUpEvent.Subscribe(InputDefaultUp);
    }

    public void InputDefault(Vector2 screen)
    {
        if (!isDraggingCam || !isInteractable || inputHandler is null) return;
        var p = inputHandler.GetInputPositionOnXZPlane(screen);
        if (p != lastPos) targetPos -= PanFactor * (p - lastPos);
        lastPos = p;
    }

    public void InputDefaultUp(Vector2 screen)
    {
        if (!isDraggingCam || inputHandler is null) return;
        inputHandler.InputDefaultEvent.Unsubscribe(InputDefault);
        inputHandler.InputDefaultUpEvent.Unsubscribe(InputDefaultUp);
        isDraggingCam = false;
    }

    /// <summary>
    /// Desktop pan: moves the view by a ground offset (the map follows a right-button drag one to
    /// one; the keys move it at a speed that suits the zoom). Bounds apply as for any pan.
    /// </summary>
    public void PanBy(Vector3 groundOffset)
    {
        if (!isInteractable) return;
        targetPos += new Vector3(groundOffset.X, 0f, groundOffset.Z);
    }

    /// <summary>Ground offset of one screen direction (x right, y up) scaled to the current view height.</summary>
    public Vector3 ScreenDirectionOnGround(Vector2 direction)
    {
        var rot = cam.transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Normalize(new Vector3(right.X, 0, right.Z));
        var u = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        return (r * direction.X + u * direction.Y) * cam.orthographicSize;
    }

    // ----- zoom -----

    public void Pinch(float diff)
    {
        if (!isInteractable || !isZoomAllowed) return;
        float before = targetCamSize;
        targetCamSize = Math.Clamp(targetCamSize - Time.SmoothDeltaTime * diff, minCamSize, maxCamSize);
        // A wheel zoom keeps the ground point under the cursor where it is.
        if (inputHandler?.PinchFocus is { } focus && before > 0f && targetCamSize != before)
        {
            var under = inputHandler.GetInputPositionOnXZPlane(focus);
            var centre = camHolder.LocalPosition;
            targetPos += (under - centre) * (1f - targetCamSize / before);
        }
    }

    public void SetAllowZoom(bool value) => isZoomAllowed = value;
    public void SetInteractable(bool value) => isInteractable = value;
    public void SetCamToMinSize() => targetCamSize = minCamSize;

    // ----- stations -----

    void SetStationDragTargetPos(Vector2 s)
    {
        var c = camNormalisedPos;
        var r = camStationViewNormalisedSizeRect;
        float shiftX = Shift(s.X - c.X, r.x, r.width);
        float shiftY = Shift(s.Y - c.Y, r.y, r.height);
        if (shiftX == 0f && shiftY == 0f) return;
        targetPos = P(c + new Vector2(shiftX, shiftY));
    }

    // Just far enough to bring the station to the nearest edge of the free rectangle.
    static float Shift(float d, float min, float size)
    {
        if (d > min + size) return d - (min + size);
        if (-d > -min) return d - min;
        return 0f;
    }

    public void StationDragStart()
    {
        isZoomAllowed = false;
        isDraggingStation = true;
        isDraggedStation = false;
        targetCamSize = minCamSize;
    }

    public void StationDragging(Vector3 pos)
    {
        stationNormalisedPos = N(pos);
        SetStationDragTargetPos(stationNormalisedPos);
        isDraggedStation = true;
    }

    public void StationDragEnd(Vector3 pos)
    {
        isDraggingStation = false;
        targetCamSize = minCamSize;
        if (!isDraggedStation)
        {
            stationNormalisedPos = N(pos);
            SetStationDragTargetPos(stationNormalisedPos);
        }
    }

    public void OldStationClick(Vector3 pos)
    {
        if (isDraggingCam) InputDefaultUp(Vector2.Zero);
        isZoomAllowed = false;
        targetCamSize = minCamSize;
        SetStationDragTargetPos(N(pos));
    }

    // ----- timed moves -----

    public void SetTargetPosAnim(Vector3 pos, float duration) => StartRoutine(TargetPosAnim(pos, duration));

    IEnumerator<object?> TargetPosAnim(Vector3 pos, float duration)
    {
        var start = camHolder.LocalPosition;
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            var v = Vector3.Lerp(start, pos, RuntimeData.GetSmootherTime(Math.Clamp(elapsed / duration, 0f, 1f)));
            targetPos = camTargetPos = v;
            camHolder.LocalPosition = v;
            yield return null;
        }
        camNormalisedPos = N(targetPos);
    }

    IEnumerator<object?> TargetOrthographicSizeAnim(float size, float duration)
    {
        float start = cam.orthographicSize;
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            ApplySize(Mathf.Lerp(start, size, RuntimeData.GetSmootherTime(Math.Clamp(elapsed / duration, 0f, 1f))));
            yield return null;
        }
    }

    public void ShowGameover()
    {
        isInteractable = isZoomAllowed = false;
        if (isDraggingCam) InputDefaultUp(Vector2.Zero);
        StopRoutine(openingRoutine);
        openingRoutine = null;
        StartRoutine(TargetPosAnim(Vector3.Zero, GameoverTime));
        StartRoutine(TargetOrthographicSizeAnim(maxCamSize, GameoverTime));
        StartRoutine(GameoverAnimShowingDelay());
    }

    IEnumerator<object?> GameoverAnimShowingDelay()
    {
        yield return new WaitForSeconds(GameoverTime);
        targetCamSize = maxCamSize;
        targetPos = Vector3.Zero;
        isInteractable = isZoomAllowed = true;
    }

    // ----- frame conversions -----

    Vector3 G(float u, float v) => inputHandler?.GetViewportOnXZPlane(new Vector2(u, v)) ?? Vector3.Zero;
    Vector2 N(Vector3 p) => RuntimeData.GetIsometricNormalisedPos(p, camMaxNormal);
    Vector3 P(Vector2 n) => RuntimeData.GetPosFromIsometricNormalised(n, camMaxNormal);

    /// <summary>Builds the holder and its isometric camera under a parent.</summary>
    public static CamController Create(Transform parent)
    {
        var holder = new GameObject("Cam Holder");
        holder.transform.SetParent(parent);
        var camObject = new GameObject("Main Camera");
        camObject.transform.SetParent(holder.transform);
        var camera = camObject.AddComponent<Camera>();
        camera.orthographicSize = 4f;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.82f);
        // Looking toward −x −z: screen right and up then run along the normalised frame's +x and +y.
        var view = Quaternion.CreateFromYawPitchRoll(225f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        camObject.transform.LocalRotation = view;
        camObject.transform.LocalPosition = -Vector3.Transform(Vector3.UnitZ, view) * 60f;
        // The run makes it the main camera when it starts (a menu's camera may be main until then).
        Camera.Main ??= camera;
        var controller = holder.AddComponent<CamController>();
        controller.camHolder = holder.transform;
        controller.cam = camera;
        return controller;
    }
}

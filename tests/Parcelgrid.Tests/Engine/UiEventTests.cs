/*
 * Checks the path from queued pointer input to UI callbacks: the raycaster picks the topmost
 * graphic under the pointer, and events go from there up to the nearest object that handles them.
 * Tests place graphics around the canvas centre, queue presses, moves and releases, step frames
 * and compare the exact order of the logged calls. The pointer keeps its place between gestures,
 * so a second tap on the same button logs no new "enter".
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class UiEventTests
{
    // 1920 × 1080 screen: canvas units are pixels, the canvas centre is (960, 540).
    static readonly Vector2 Mid = new(960, 540);

    [Fact]
    public void RaycastFindsTheTopmostTargetHonouringOrderInactiveAndTargetFlag()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var back = UiTestScene.ImageRect(canvas.transform, "Back", Vector2.Zero, new Vector2(400, 400));
        var front = UiTestScene.ImageRect(canvas.transform, "Front", Vector2.Zero, new Vector2(100, 100));
        var label = UiTestScene.ImageRect(front.transform, "Label", Vector2.Zero, new Vector2(50, 50));
        // Not a raycast target, so a hit on it falls through to Front, and RaycastAll leaves it
        // out too.
        label.raycastTarget = false;
        Assert.Same(front, UiRaycaster.Raycast(Mid));
        // 150 is outside Front's half width of 50 but inside Back's 200; 300 is outside both.
        Assert.Same(back, UiRaycaster.Raycast(Mid + new Vector2(150, 0)));
        Assert.Null(UiRaycaster.Raycast(Mid + new Vector2(300, 0)));

        var all = new List<Graphic>();
        UiRaycaster.RaycastAll(Mid, all);
        Assert.Equal([front, back], all);

        front.gameObject.SetActive(false);
        Assert.Same(back, UiRaycaster.Raycast(Mid));
        // Later siblings are drawn on top, so Back now covers Front even once Front is active
        // again.
        back.transform.SetAsLastSibling();
        front.gameObject.SetActive(true);
        Assert.Same(back, UiRaycaster.Raycast(Mid));

        // A later canvas with a higher sorting order lies on top.
        var overlay = UiTestScene.MakeCanvas(f);
        overlay.sortingOrder = 5;
        var popup = UiTestScene.ImageRect(overlay.transform, "Popup", Vector2.Zero, new Vector2(10, 10));
        Assert.Same(popup, UiRaycaster.Raycast(Mid));
        // Below the first canvas's order, so the popup loses although its canvas was created
        // later.
        overlay.sortingOrder = -1;
        Assert.Same(back, UiRaycaster.Raycast(Mid));
    }

    [Fact]
    public void RaycastFollowsRotationScaleAndMaskClipping()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var bar = UiTestScene.ImageRect(canvas.transform, "Bar", Vector2.Zero, new Vector2(200, 20));
        // 80 above the centre, well outside the bar's half height of 10.
        var probe = Mid + new Vector2(0, 80);
        Assert.Null(UiRaycaster.Raycast(probe));
        // A quarter turn makes the bar upright, reaching 100 up and down, so the probe at 80 is on
        // it.
        bar.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Same(bar, UiRaycaster.Raycast(probe));
        // Half the length reaches only 50, short of the probe.
        bar.transform.LocalScale = new Vector3(0.5f, 1, 0);
        Assert.Null(UiRaycaster.Raycast(probe));
        bar.transform.LocalScale = Vector3.Zero; // collapsed elements are never hit
        Assert.Null(UiRaycaster.Raycast(Mid));

        var viewport = UiTestScene.ImageRect(canvas.transform, "Viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<RectMask>();
        // The item spans 30 to 130 on X and the viewport -50 to 50, so only 30 to 50 can be hit.
        var item = UiTestScene.ImageRect(viewport.transform, "Item", new Vector2(80, 0), new Vector2(100, 100));
        Assert.Same(item, UiRaycaster.Raycast(Mid + new Vector2(40, 0)));
        Assert.Null(UiRaycaster.Raycast(Mid + new Vector2(60, 0))); // on the item but outside the viewport
    }

    /// <summary>
    /// Handles both pointer and drag events and logs them in order of arrival, so a test can show
    /// which of them reached this object and which were taken by a nearer one.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = [];
        public bool Drags = true;
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    /// <summary>
    /// The returned list fills as the button raises its events. Subscribers added later by a test
    /// are registered after these.
    /// </summary>
    static (Button button, List<string> log) MakeButton(EngineFixture f, Transform parent, Vector2 at)
    {
        var image = UiTestScene.ImageRect(parent, "Button", at, new Vector2(100, 100));
        var button = image.gameObject.AddComponent<Button>();
        var log = new List<string>();
        button.onPointerDown.Subscribe(() => log.Add("down"));
        button.onPointerUp.Subscribe(() => log.Add("up"));
        button.onPointerEnter.Subscribe(() => log.Add("enter"));
        button.onPointerExit.Subscribe(() => log.Add("exit"));
        button.onClick.Subscribe(() => log.Add("click"));
        return (button, log);
    }

    [Fact]
    public void ButtonClicksOnlyWhenPressAndReleaseLandOnIt()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var (_, log) = MakeButton(f, canvas.transform, Vector2.Zero);
        var input = f.Platform.Input;

        input.Tap(Mid);
        f.Frames(2);
        Assert.Equal(["enter", "down", "up", "click"], log);
        Assert.True(f.Loop.EventSystem.IsPointerOverUI);

        log.Clear();
        input.Press(Mid);
        input.Move(Mid + new Vector2(300, 0)); // slides off
        input.Release();
        f.Frames(3);
        // No "enter", since the pointer still rests on the button from the tap. The "up" goes to
        // the object that was pressed even though the pointer has left it, but without a click.
        Assert.Equal(["down", "exit", "up"], log);
        Assert.False(f.Loop.EventSystem.IsPointerOverUI);

        log.Clear();
        input.Press(Mid + new Vector2(300, 0)); // pressed elsewhere, released on the button
        input.Release(Mid);
        f.Frames(2);
        // The release carries the pointer onto the button, which counts as entering; the press
        // belonged elsewhere, so there is neither "up" nor "click".
        Assert.Equal(["enter"], log);
    }

    [Fact]
    public void NonInteractableButtonIsSilentAndStillBlocksWhatLiesBehind()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var behind = UiTestScene.ImageRect(canvas.transform, "Behind", Vector2.Zero, new Vector2(500, 500)).gameObject.AddComponent<Recorder>();
        var (button, log) = MakeButton(f, canvas.transform, Vector2.Zero);
        button.interactable = false;
        f.Platform.Input.Tap(Mid);
        f.Frames(2);
        Assert.Empty(log);
        // The disabled button still takes the hit, so nothing reaches the larger object behind it.
        Assert.Empty(behind.Calls);
        button.interactable = true;
        f.Platform.Input.Tap(Mid);
        f.Frames(2);
        // "enter" is missing because the pointer has been over the button since the first tap,
        // when it was silent.
        Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void HoverAndPressBubbleToTheNearestHandlerAndChildrenDoNotCauseExit()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var (button, log) = MakeButton(f, canvas.transform, Vector2.Zero);
        // Covers 0 to 50 on X, so -40 hits the bare button and 30 hits the label.
        var label = UiTestScene.ImageRect(button.transform, "Label", new Vector2(25, 0), new Vector2(50, 50));
        var input = f.Platform.Input;
        input.Move(Mid + new Vector2(-40, 0)); // on the button only
        input.Move(Mid + new Vector2(30, 0));  // onto its label
        input.Press(Mid + new Vector2(30, 0));
        input.Release(Mid + new Vector2(-40, 0)); // released on the button itself: same press object
        f.Frames(4);
        // Moving between button and label raises no second "enter" and no "exit". Press and
        // release hit different graphics, but both lead up to the same button, so the click
        // counts.
        Assert.Equal(["enter", "down", "up", "click"], log);
        Assert.NotNull(label);
    }

    [Fact]
    public void DragInsideAScrollViewCancelsTheButtonPress()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var view = UiTestScene.ImageRect(canvas.transform, "View", Vector2.Zero, new Vector2(600, 200));
        var drag = view.gameObject.AddComponent<Recorder>();
        var (_, log) = MakeButton(f, view.transform, Vector2.Zero);
        // Four steps of 25 units: the first already starts the drag, and the last two lie beyond
        // the button's edge at 50.
        f.Platform.Input.Drag(Mid, Mid + new Vector2(100, 0), steps: 4);
        f.Frames(6);
        // "up" comes before "exit" here, the reverse of a press that slides off with no drag
        // handler above it, and no click follows.
        Assert.Equal(["enter", "down", "up", "exit"], log); // released off the button: it is left as well
        Assert.Equal(["enter", "begin", "drag", "drag", "drag", "drag", "end"], drag.Calls); // the button, nearer, took the press
    }

    [Fact]
    public void AHandlerOnAPlainObjectReceivesItsOwnClick()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var panel = UiTestScene.ImageRect(canvas.transform, "Panel", Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Recorder>();
        f.Platform.Input.Press(Mid);
        // The panel also handles drags, yet a move this short must start none, or the click would
        // be lost.
        f.Platform.Input.Move(Mid + new Vector2(5, 0)); // under the drag threshold
        f.Platform.Input.Release(Mid + new Vector2(5, 0));
        f.Frames(3);
        Assert.Equal(["enter", "down", "up", "click"], panel.Calls);
    }

    /// <summary>
    /// Shows whether the rest of the frame still ran after a handler threw.
    /// </summary>
    sealed class FrameCounter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheFrameAndLaterPressesGoOn()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var (button, log) = MakeButton(f, canvas.transform, Vector2.Zero);
        // Added after the logging subscriber, so "up" is logged before the exception. The click of
        // the same release must still follow.
        button.onPointerUp.Subscribe(() => throw new InvalidOperationException("boom"));
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();
        f.Frames(1);
        f.Platform.Input.Tap(Mid);
        f.Frames(2);
        f.Platform.Input.Tap(Mid);
        f.Frames(2);
        // 1 + 2 + 2 frames: no update was skipped in the frames where the handler threw.
        Assert.Equal(5, counter.updates);
        Assert.Equal(["enter", "down", "up", "click", "down", "up", "click"], log);
        // One entry per tap, which also shows that a subscriber that threw is called again the
        // next time.
        Assert.Equal(2, f.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Button on 'Button' failed: System.InvalidOperationException: boom")));
    }

    /// <summary>
    /// Handles press and release but not clicks, so a click has to be passed on to an ancestor.
    /// </summary>
    sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = [];
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
    }

    [Fact]
    public void APressHandlerOnALabelDoesNotSwallowTheButtonsClick()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var (button, log) = MakeButton(f, canvas.transform, Vector2.Zero);
        var label = UiTestScene.ImageRect(button.transform, "Label", Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<PressFeedback>();
        f.Platform.Input.Tap(Mid);
        f.Frames(2);
        Assert.Equal(["down", "up"], label.Calls);
        Assert.Equal(["enter", "click"], log); // the label took the press; the button still gets its click
        log.Clear();
        f.Platform.Input.Press(Mid);
        // The label still holds the press, but the pointer is now off both label and button, so
        // the button must not be clicked.
        f.Platform.Input.Release(Mid + new Vector2(300, 0)); // released off the button
        f.Frames(2);
        Assert.DoesNotContain("click", log);
    }
}

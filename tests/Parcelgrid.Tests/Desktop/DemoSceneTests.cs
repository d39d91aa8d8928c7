/*
 * Builds the demo scene on the test engine and steps it by frames, checking the van, the labels
 * and a tap on the button. Each test calls Glidery.Init before DemoScene.Build. Glidery is static,
 * so it is reset both before and after each test.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Desktop;

public sealed class DemoSceneTests : IDisposable
{
    readonly EngineFixture engine = new();

    public DemoSceneTests() => Glidery.ResetForTests();

    public void Dispose()
    {
        Glidery.ResetForTests();
        engine.Dispose();
    }

    [Fact]
    public void TheDemoRunsHeadlessWithItsVanMovingAndLabelsInPlace()
    {
        Glidery.Init();
        var root = DemoScene.Build(engine.Scene);
        var van = FindDeep(root.transform, "Van")!;
        var start = van.Position;
        engine.Frames(90);
        Assert.NotEqual(start, van.Position);
        // The camera that draws frames the van.
        var seen = Camera.Main!.WorldToViewportPoint(van.Position);
        Assert.InRange(seen.X, 0f, 1f);
        Assert.InRange(seen.Y, 0f, 1f);

        var labels = new List<Text>();
        root.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.text == "Deliver parcels");
        // Arabic is handed over in display form (presentation forms), not the logical letters.
        Assert.Contains(labels, l => l.text.Any(c => c is >= '\uFE70' and <= '\uFEFF'));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TappingTheStartButtonClicksIt()
    {
        Glidery.Init();
        var root = DemoScene.Build(engine.Scene);
        engine.Frames(1);
        var button = (RectTransform)FindDeep(root.transform, "Button")!;
        // The rectangle is in canvas units but the tap is given in screen units, so the centre is
        // converted first.
        var centre = Canvas.CanvasToScreen(button.GetCanvasRect().center);
        engine.Platform.Input.Tap(centre);
        // The tap only reaches the button while frames run, so the log is read after them.
        engine.Frames(3);
        Assert.True(engine.Log.Contains("Demo button clicked"));
    }

    static Transform? FindDeep(Transform t, string name)
    {
        // Depth first, testing the object itself before its children: the first match in child
        // order wins, and null means that no object below has the name.
        if (t.gameObject.name == name) return t;
        foreach (var child in t.Children) if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}

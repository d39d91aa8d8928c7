using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Utils;

/// <summary>
/// Screen and canvas measures taken from the main camera at start-up. The UI canvas is
/// 1920 units wide up to 16:9 (narrower when tall, 1080 units high when wider), see Canvas.Width. Before <see cref="Init"/> the values are
/// those of a portrait phone.
/// </summary>
public static class ScreenUtil
{
    /// <summary>Width of the UI canvas of a square or wide screen, in canvas units; a tall one is narrower (<see cref="UIDimensions"/>).</summary>
    public const float UIWidth = 1920f;

    static bool isInit;

    /// <summary>Visible world area: (aspect × orthographic size × 2, orthographic size × 2).</summary>
    public static Vector2 WorldDimensions { get; private set; }
    /// <summary>UI canvas size: (1920, 1920 ÷ aspect), narrower for a tall screen, wider past 16:9.</summary>
    public static Vector2 UIDimensions { get; private set; }
    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenDimensions { get; private set; }
    /// <summary>Width-to-height ratio of the camera.</summary>
    public static float Aspect { get; private set; }
    /// <summary>
    /// The aspect panels lay out for: a screen wider than 16:9 keeps a 16:9 canvas's height and only
    /// gains width (see Canvas.Width), so its panels keep their 16:9 size.
    /// </summary>
    public static float LayoutAspect => MathF.Min(Aspect, 16f / 9f);

    public const string NoCameraMessage = "ScreenUtil - no main camera, keeping default dimensions";

    public static bool IsInit => isInit;

    static ScreenUtil() => SetDefaults();

    /// <summary>Reads the measures from the main camera once; without one the defaults stay and a later call may fill them.</summary>
    public static void Init()
    {
        if (isInit) return;
        if (Camera.Main is { } main) Init(main);
        else Log.Warning(NoCameraMessage);
    }

    /// <summary>Reads the measures from the camera once; later calls do nothing (use <see cref="Refresh"/> after a resize).</summary>
    public static void Init(Camera camera)
    {
        if (isInit) return;
        isInit = true;
        Refresh(camera);
    }

    /// <summary>Re-reads the measures, e.g. after the window was resized or the camera zoomed.</summary>
    public static void Refresh(Camera camera)
    {
        float aspect = camera.Aspect;
        float height = camera.orthographicSize * 2f;
        Aspect = aspect;
        WorldDimensions = new Vector2(aspect * height, height);
        // The canvas's own width: 1920 unless the screen is tall or wider than 16:9 (see Canvas.Width).
        float width = Canvas.WidthFor(aspect);
        UIDimensions = new Vector2(width, width / aspect);
        ScreenDimensions = camera.PixelSize;
    }

    /// <summary>Back to the values before start-up (tests).</summary>
    internal static void ResetForTests()
    {
        isInit = false;
        SetDefaults();
    }

    static void SetDefaults()
    {
        WorldDimensions = new Vector2(8.86f, 19.2f);
        UIDimensions = new Vector2(886f, 1920f);
        ScreenDimensions = new Vector2(886f, 1920f);
        Aspect = 1f;
    }
}

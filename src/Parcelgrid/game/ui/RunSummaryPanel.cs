using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// The run summary over the game-over card: the city, the run chart of its days and a close
/// button. It sits on its own canvas above the HUD and the card, below the settings overlay and the
/// scene curtain; a click on the shade around the card or Esc closes it too.
/// </summary>
public sealed class RunSummaryPanel : Component
{
    public const int SortingOrder = 40;
    static readonly Vector2 cardSize = new(1500, 860);

    public RectTransform card = null!;
    public Text title = null!, cityName = null!;
    public RunChart chart = null!;
    public Button closeButton = null!, shade = null!;

    /// <summary>Raised when the panel closes.</summary>
    public readonly GameEvent ClosedEvent = new();

    public bool IsShowing => gameObject.ActiveSelf;

    public static RunSummaryPanel Create(Scene scene)
    {
        var canvas = new GameObject("Run Summary", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var root = UiKit.Fill(canvas.transform, "RunSummaryPanel");
        var panel = root.gameObject.AddComponent<RunSummaryPanel>();
        var shadeRt = UiKit.Fill(root, "Shade");
        UiKit.Image(shadeRt, UiPalette.Shade, null);
        panel.shade = shadeRt.gameObject.AddComponent<Button>();

        panel.card = UiKit.Rect(root, "Card", Vector2.Zero, cardSize);
        UiKit.Image(panel.card, UiPalette.Paper);
        // The card takes its own clicks, so only the shade around it closes the panel.
        panel.card.gameObject.AddComponent<Button>();
        panel.title = UiKit.Key(panel.card, "Title", LexicatKeys.RUN_SUMMARY, 64, new Vector2(0, cardSize.Y / 2 - 70), new Vector2(cardSize.X - 400, 90), UiPalette.Ink, bold: true);
        panel.cityName = UiKit.Label(panel.card, "City", "", 40, new Vector2(0, cardSize.Y / 2 - 140), new Vector2(cardSize.X - 400, 56), UiPalette.Muted, bold: true);
        panel.chart = RunChart.Create(panel.card, new Vector2(0, -70), new Vector2(cardSize.X - 80, cardSize.Y - 220));
        panel.closeButton = UiKit.Icon(panel.card, "Close", UiKit.Cross, new Vector2(cardSize.X / 2 - 70, cardSize.Y / 2 - 70), 96, UiPalette.Accent, UiPalette.Paper);

        panel.closeButton.onClick.Subscribe(panel.Close);
        TooltipTarget.Add(panel.closeButton, () => Lexicat.GetLocal(LexicatKeys.BACK) + "  (Esc)");
        panel.shade.onClick.Subscribe(panel.Close);
        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>Shows a run's days; the city's name comes from the level, when there is one.</summary>
    public void Show(IReadOnlyList<RunDayRecord> days, LevelConfig? level)
    {
        // The Esc that may still be down from elsewhere does not close it at once.
        escapeWasDown = true;
        gameObject.SetActive(true);
        cityName.text = level is null ? "" : Lexicat.GetLocal(level.LevelUIName);
        chart.Show(days);
        FitCard();
    }

    protected override void Update()
    {
        FitCard();
        bool escape = Input.IsKeyDown("Escape");
        if (escape && !escapeWasDown) Close();
        escapeWasDown = escape;
    }

    bool escapeWasDown = true;

    Vector2 fittedTo;

    void FitCard()
    {
        if (Canvas.CanvasSize == fittedTo) return;
        fittedTo = Canvas.CanvasSize;
        UiKit.SetScale(card, CardScale());
    }

    // The card keeps its proportions and fits any window shape with a margin.
    static float CardScale()
    {
        var canvas = Canvas.CanvasSize;
        return MathF.Min(1f, MathF.Min((canvas.X - 80) / cardSize.X, (canvas.Y - 80) / cardSize.Y));
    }

    /// <summary>Esc: closes the panel when it is open; false when it was not.</summary>
    public bool Back()
    {
        if (!IsShowing) return false;
        Close();
        return true;
    }

    public void Close()
    {
        if (!IsShowing) return;
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        gameObject.SetActive(false);
        ClosedEvent.Raise();
    }
}

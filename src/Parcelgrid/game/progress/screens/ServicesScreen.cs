using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// A full-window panel over everything else: a backdrop, a card with a title and a back button,
/// and the content a subclass lays out. It is laid out again when the window changes shape or the
/// language changes; the back button or Esc closes it.
/// </summary>
public abstract class ServicesScreen : Component
{
    protected const float Margin = 48f, HeaderHeight = 110f, Pad = 28f;
    const float MaxCardWidth = 2400f;

    GameObject? content;
    Vector2 laidOutFor;
    bool escapeWasDown = true; // the Esc that opened nothing: wait for it to be released first

    /// <summary>Raised when the screen closes.</summary>
    public readonly GameEvent Closed = new();

    protected abstract LexicatKeys TitleKey { get; }

    /// <summary>Lays out the content inside the card region given (top-left origin).</summary>
    protected abstract void BuildContent(ScreenBuilder card, float width, float height);

    protected override void OnEnable()
    {
        Lexicat.LexicatLanguageChangeEvent.Subscribe(Relayout);
        Relayout();
    }

    protected override void OnDisable() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(Relayout);

    protected override void Update()
    {
        if (Canvas.CanvasSize != laidOutFor) Relayout();
        bool escape = Input.IsKeyDown("Escape");
        if (escape && !escapeWasDown) Close();
        escapeWasDown = escape;
    }

    /// <summary>Closes the screen and removes it from the scene.</summary>
    public void Close()
    {
        if (gameObject.IsDestroyed) return;
        if (Radio.IsInit) Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        Closed.Raise();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Builds everything again for the current window and language.</summary>
    protected void Relayout()
    {
        if (content is not null) GameObject.DestroyImmediate(content);
        var size = Canvas.CanvasSize;
        laidOutFor = size;
        content = new GameObject("Content", rectTransform: true);
        content.transform.SetParent(transform);
        var stretch = content.rectTransform!;
        stretch.AnchorMin = Vector2.Zero;
        stretch.AnchorMax = Vector2.One;
        stretch.SizeDelta = Vector2.Zero;
        var root = new ScreenBuilder(content.transform, size.X, ServicesText.RightToLeft);
        // The backdrop takes every press, so nothing under the screen reacts.
        root.Image("Backdrop", 0, 0, size.X, size.Y, UiPalette.Backdrop, raycast: true);
        // A very wide window keeps the card to a readable width, centred, rather than stretching its rows across the screen.
        float cardW = MathF.Min(size.X - 2 * Margin, MaxCardWidth), cardH = size.Y - 2 * Margin;
        var cardImage = root.Image("Card", (size.X - cardW) / 2, Margin, cardW, cardH, UiPalette.Night);
        var card = root.Inside(cardImage.gameObject, cardW);

        card.Text("Title", 300, 18, cardW - 600, HeaderHeight - 36, ServicesText.Get(TitleKey), 54, TextAlignment.Center, bold: true);
        var back = card.Button("Back", Pad, 24, 240, HeaderHeight - 48, ServicesText.Get(LexicatKeys.BACK), 34);
        back.onClick.Subscribe(Close);

        var body = card.Rect("Body", Pad, HeaderHeight, cardW - 2 * Pad, cardH - HeaderHeight - Pad);
        BuildContent(card.Inside(body, cardW - 2 * Pad), cardW - 2 * Pad, cardH - HeaderHeight - Pad);
    }

    /// <summary>Creates a screen of this kind on its own canvas, above every other canvas.</summary>
    public static T Open<T>(string name) where T : ServicesScreen, new()
    {
        var go = new GameObject(name, rectTransform: true);
        go.AddComponent<Canvas>().sortingOrder = 1000;
        return go.AddComponent<T>();
    }
}

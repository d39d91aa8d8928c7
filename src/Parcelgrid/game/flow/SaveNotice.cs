using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid;

/// <summary>
/// Tells the player, once, that this session's progress cannot be saved and why (a record on the
/// device could not be read, so nothing is written over it). A strip along the top of the screen
/// over everything else; a tap or a few seconds send it away.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowSeconds = 12f;

    public Text message = null!;
    public Button dismiss = null!;
    float shownAt = -1f;
    bool told;

    /// <summary>True while the strip is up.</summary>
    public bool IsShowing => dismiss.gameObject.ActiveSelf;

    protected override void Start()
    {
        dismiss.onClick.Subscribe(Hide);
        Stashy.StashySaveBlockedEvent.Subscribe(Tell);
        // The records may have loaded before this frame: a cause found then is told now.
        if (Stashy.SaveBlockedReason is { } reason) Tell(reason);
        // A record that did not read (damaged, empty, another game's) was kept aside: say so once.
        Stashy.StashyRecordKeptAsideEvent.Subscribe(TellKept);
        if (Stashy.KeptAside is { } where) TellKept(where);
    }

    protected override void OnDestroy()
    {
        Stashy.StashySaveBlockedEvent.Unsubscribe(Tell);
        Stashy.StashyRecordKeptAsideEvent.Unsubscribe(TellKept);
    }

    void TellKept(string where) => Show("Some saved data could not be read. A copy is kept at " + where + ", and the game goes on from the last good copy.");

    void Tell(string reason) => Show("Your progress cannot be saved this session: " + reason);

    void Show(string text)
    {
        if (told) return;
        told = true;
        message.text = text;
        dismiss.gameObject.SetActive(true);
        shownAt = Time.EngineTime;
    }

    protected override void Update()
    {
        if (shownAt >= 0f && Time.EngineTime - shownAt >= ShowSeconds) Hide();
    }

    void Hide()
    {
        shownAt = -1f;
        dismiss.gameObject.SetActive(false);
    }

    public static SaveNotice Create(Scene scene)
    {
        var canvas = new GameObject("Save Notice", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 90;
        var root = UiKit.Fill(canvas.transform, "SaveNotice");
        var strip = UiKit.Plain(root, "Strip", new Vector2(0, -20), new Vector2(1800, 150), UiKit.AccentDark);
        var rt = strip.gameObject.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        var text = UiKit.Label(strip.transform, "Message", "", 40f, Vector2.Zero, new Vector2(1720, 130), UiKit.Paper, bold: true, wrap: true);
        strip.gameObject.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.message = text;
        notice.dismiss = strip;
        return notice;
    }
}

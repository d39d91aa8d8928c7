/*
 * Checks what GameObject.Instantiate copies, redirects and leaves behind. References to objects
 * inside the cloned hierarchy must point at their copies, references to outside objects stay as
 * they are, and lists, arrays and events must not be shared with the template. Card carries one
 * field for each of these cases and counts Awake calls. The tests then change or click the clone
 * and look for effects on the template.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class CloneTests
{
    sealed class Card : Component
    {
        /// <summary>
        /// Static, so it counts over all cards and keeps its value between tests. Each test that
        /// reads it sets it to 0 after building its template, leaving only the clone's calls in the
        /// count.
        /// </summary>
        public static int awakes;
        public Transform? badge;          // inside the hierarchy: redirected
        public Card? self;                // inside: redirected
        public Transform? outside;        // outside: kept
        public List<Transform> parts = [];
        public int[] numbers = [1, 2];
        public readonly GameEvent<int> CardClickEvent = new();
        public Routine? pulse;
        public int value;

        protected internal override void Awake() => awakes++;
    }

    /// <summary>
    /// Never finishes, so the template's routine is still running when the clone is made.
    /// </summary>
    static IEnumerator<object?> Forever() { while (true) yield return null; }

    [Fact]
    public void CloneCopiesTheHierarchyAndRedirectsInnerReferences()
    {
        using var f = new EngineFixture();
        var outside = new GameObject("Outside").transform;
        var template = new GameObject("Card") { tag = "Card", layer = 3 };
        var badge = new GameObject("Badge");
        badge.transform.SetParent(template.transform);
        badge.transform.LocalPosition = new Vector3(1, 2, 3);
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(template.transform);
        hidden.SetActive(false);
        var card = template.AddComponent<Card>();
        card.badge = badge.transform; card.self = card; card.outside = outside; card.value = 7;
        card.parts.Add(badge.transform);
        card.pulse = card.StartRoutine(Forever());
        int templateClicks = 0;
        card.CardClickEvent.Subscribe(_ => templateClicks++);
        Card.awakes = 0;

        var holder = new GameObject("Holder").transform;
        var copy = GameObject.Instantiate(card, holder);

        Assert.Equal(1, Card.awakes);
        var go = copy.gameObject;
        Assert.NotSame(template, go);
        // The clone keeps the template's name with no suffix added.
        Assert.Equal(("Card", "Card", 3), (go.name, go.tag, go.layer));
        Assert.Same(holder, go.transform.Parent);
        Assert.Equal(["Badge", "Hidden"], go.transform.Children.Select(c => c.gameObject.name));
        // A child that is switched off is copied along with its inactive state.
        Assert.False(go.transform.GetChild(1).gameObject.ActiveSelf);
        Assert.Same(go.transform.GetChild(0), copy.badge);
        Assert.Equal(new Vector3(1, 2, 3), copy.badge!.LocalPosition);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Equal(7, copy.value);
        // Redirection reaches into list elements as well as plain fields.
        Assert.Same(copy.badge, copy.parts[0]);
        Assert.Null(copy.pulse); // the template's routine is not the clone's to stop

        // Template untouched, nothing shared.
        Assert.Same(badge.transform, card.badge);
        Assert.Same(card, card.self);
        Assert.Same(badge.transform, card.parts[0]);
        // Writes to the copy's list and array; a shallow copy would make both changes appear on
        // the template's card.
        copy.parts.Add(outside);
        copy.numbers[0] = 9;
        Assert.Single(card.parts);
        Assert.Equal(1, card.numbers[0]);
        int copyClicks = 0;
        copy.CardClickEvent.Subscribe(_ => copyClicks++);
        copy.CardClickEvent.Raise(1);
        // Raising the clone's event reaches only the handler added to the clone. The template's
        // subscriber stays at 0, so subscriptions are not carried over.
        Assert.Equal((0, 1), (templateClicks, copyClicks));
    }

    [Fact]
    public void AnInactiveTemplateGivesAnInactiveCloneThatWakesOnActivation()
    {
        using var f = new EngineFixture();
        var template = new GameObject("Template");
        template.AddComponent<Card>();
        // The card is added while the template is still active, so its own Awake comes before the
        // counter is reset.
        template.SetActive(false);
        Card.awakes = 0;
        var copy = GameObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        // Cloning an inactive object must not call Awake; the call is held back until
        // SetActive(true).
        Assert.Equal(0, Card.awakes);
        copy.SetActive(true);
        Assert.Equal(1, Card.awakes);
        f.Frames(1);
        // One Card on the template and one on the clone make two.
        Assert.Equal(2, f.Scene.ComponentCount);
    }

    [Fact]
    public void ClonedRectTransformsKeepTheirLayoutAndButtonsGetTheirOwnEvents()
    {
        using var f = new EngineFixture();
        var template = new GameObject("Button", rectTransform: true);
        var rt = template.rectTransform!;
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(5, -5); rt.SizeDelta = new Vector2(-10, 80);
        var button = template.AddComponent<Button>();
        int clicks = 0;
        button.onClick.Subscribe(() => clicks++);
        var copy = GameObject.Instantiate(button);
        var crt = copy.gameObject.rectTransform!;
        // All five layout values are compared as tuples, so a single one lost in cloning fails the
        // test.
        Assert.Equal((rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta), (crt.AnchorMin, crt.AnchorMax, crt.Pivot, crt.AnchoredPosition, crt.SizeDelta));
        copy.Click();
        // The handler was subscribed on the template's button, so clicking the clone must leave
        // the count at 0.
        Assert.Equal(0, clicks);
        button.Click();
        Assert.Equal(1, clicks);
    }
}

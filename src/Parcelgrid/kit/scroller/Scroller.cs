using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Quillkit.Scroller;

/// <summary>
/// A snapping carousel over a scroll view: the content glides to the current card, a flick ends a
/// quarter second of motion further on, and a horizontal carousel keeps only as many card objects
/// as fit the view, handing the one that leaves at one end the next index at the other.
/// </summary>
public sealed class Scroller : Component
{
    public const string BothDirectionsMessage = "NOT SUPPORTED BY SCROLLER";

    public readonly GameEvent<int> CardChangeEvent = new();
    public readonly GameEvent<ScrollerCard> CardClickEvent = new();

    public RectTransform rt = null!;
    public ScrollRect scrollRect = null!;
    public bool isCenterAligned = true;
    /// <summary>Makes a card object under the content (the template).</summary>
    public Func<Transform, ScrollerCard> cardTemplate = null!;
    public bool isScrollHorizontal, isScrollVertical;
    public readonly List<ScrollerCard> allScrollerCards = [];
    public bool isDragging;
    public float cardSpacing;
    public int totalCards = 20;
    public int startExitScrollerCardIndex, endExitScrollerCardIndex, startExitIndex, endExitIndex;
    public int cardIndex, lastCardIndex;
    public Vector2 targetPos, lastPos, scrollvelocity;

    public RectTransform UiRect => rt;
    public RectTransform ScrollContent => scrollRect.content!;
    public IReadOnlyList<ScrollerCard> AllScrollerCards => allScrollerCards;
    public int CardIndex => cardIndex;
    /// <summary>How much the cards are scaled; the spacing grows with them.</summary>
    public float Fit => fit;
    float fit, baseSpacing;

    /// <summary>The card scale a carousel takes when its owner gives none: wide windows scale down, others stop at 1.25.</summary>
    public static float DefaultFit(float aspect) => MathF.Min(2f / aspect, 1.25f);

    public void Init(float spacing, int total, float? cardFit = null)
    {
        rt ??= gameObject.rectTransform!;
        fit = cardFit ?? DefaultFit(ScreenUtil.LayoutAspect);
        baseSpacing = spacing;
        cardSpacing = fit * spacing;
        totalCards = total;
        if (scrollRect.horizontal && scrollRect.vertical)
        {
            Log.Error(BothDirectionsMessage);
            isScrollHorizontal = isScrollVertical = false;
        }
        else
        {
            isScrollHorizontal = scrollRect.horizontal;
            isScrollVertical = scrollRect.vertical;
        }
        // The carousel does its own gliding and snapping.
        scrollRect.inertia = false;
        scrollRect.movementType = ScrollMovementType.Unrestricted;
        scrollRect.onBeginDrag.Subscribe(OnDragStart);
        scrollRect.onDrag.Subscribe(OnDrag);
        scrollRect.onEndDrag.Subscribe(OnDragEnd);

        var view = ViewSize;
        int objects = total;
        var content = ScrollContent;
        if (isScrollHorizontal)
        {
            content.SizeDelta = new Vector2(isCenterAligned ? cardSpacing * (total - 0.5f) + view.X : cardSpacing * total, content.SizeDelta.Y);
            objects = Math.Min((int)MathF.Ceiling(view.X / cardSpacing) + 1, total);
        }
        for (int k = 0; k < objects; k++)
        {
            var card = cardTemplate(content);
            card.transform.LocalScale = new Vector3(fit, fit, 1);
            card.Rt.AnchoredPosition = GetCardPosFromIndex(k);
            card.SetId(k);
            card.CardClickEvent.Subscribe(CardClickEvent.Raise);
            allScrollerCards.Add(card);
        }
        startExitScrollerCardIndex = startExitIndex = 0;
        endExitScrollerCardIndex = endExitIndex = allScrollerCards.Count - 1;
        lastPos = content.AnchoredPosition;
        UpdateCards();
    }

    /// <summary>
    /// Lays the carousel out again for a new card scale or view size (a resized window): cards are
    /// rescaled and dealt out around the current card, the content jumps to it, and card objects are
    /// added when more now fit the view (the owner initialises the new ones; it finds them at the end
    /// of <see cref="AllScrollerCards"/>).
    /// </summary>
    public void Refit(float cardFit)
    {
        if (allScrollerCards.Count == 0) return;
        fit = cardFit;
        cardSpacing = fit * baseSpacing;
        var view = ViewSize;
        var content = ScrollContent;
        if (isScrollHorizontal)
        {
            content.SizeDelta = new Vector2(isCenterAligned ? cardSpacing * (totalCards - 0.5f) + view.X : cardSpacing * totalCards, content.SizeDelta.Y);
            int wanted = Math.Min((int)MathF.Ceiling(view.X / cardSpacing) + 1, totalCards);
            while (allScrollerCards.Count < wanted)
            {
                var card = cardTemplate(content);
                card.CardClickEvent.Subscribe(CardClickEvent.Raise);
                allScrollerCards.Add(card);
            }
        }
        // The objects take consecutive ids in list order, the current card among them, so recycling starts afresh.
        int count = allScrollerCards.Count;
        int first = Math.Clamp(cardIndex - count / 2, 0, Math.Max(0, totalCards - count));
        for (int k = 0; k < count; k++)
        {
            var card = allScrollerCards[k];
            card.transform.LocalScale = new Vector3(fit, fit, 1);
            card.Rt.AnchoredPosition = GetCardPosFromIndex(first + k);
            if (card.id != first + k) card.SetId(first + k);
        }
        startExitScrollerCardIndex = 0;
        endExitScrollerCardIndex = count - 1;
        startExitIndex = first;
        endExitIndex = first + count - 1;
        targetPos = isScrollVertical ? new Vector2(0, -cardSpacing * cardIndex) : new Vector2(-cardSpacing * cardIndex, 0);
        content.AnchoredPosition = lastPos = targetPos;
        scrollvelocity = Vector2.Zero;
        UpdateCards();
    }

    Vector2 ViewSize => (scrollRect.viewport ?? rt).Size;

    public Vector2 GetCardPosFromIndex(int index)
    {
        var view = ViewSize;
        float s = cardSpacing;
        if (isScrollVertical) return isCenterAligned ? new Vector2(0, -(view.Y / 2 + s * index)) : new Vector2(0, -(s * index + s / 2));
        return isCenterAligned ? new Vector2(view.X / 2 + s * index, 0) : new Vector2(s * index + s / 2, 0);
    }

    /// <summary>The card at a content position: −(position ÷ spacing), rounded half to even.</summary>
    public int GetCurrentCardIndex(float pos) => -(int)MathF.Round(pos / cardSpacing, MidpointRounding.ToEven);

    public void SetCurrentCardIndex(int index)
    {
        cardIndex = index;
        targetPos = isScrollVertical ? new Vector2(0, -cardSpacing * index) : new Vector2(-cardSpacing * index, 0);
        if (index != lastCardIndex)
        {
            lastCardIndex = index;
            CardChangeEvent.Raise(index);
        }
    }

    /// <summary>Moves one card left or right (arrow keys, the wheel), never past either end.</summary>
    public void Step(int cards) => SetCurrentCardIndex(Math.Clamp(cardIndex + cards, 0, totalCards - 1));

    protected override void Update()
    {
        if (scrollRect.content is null || allScrollerCards.Count == 0) return;
        var content = ScrollContent;
        var position = content.AnchoredPosition;
        if (!isDragging && Vector2.Distance(position, targetPos) > 0.1f)
        {
            position = Vector2.Lerp(position, targetPos, MathF.Min(1f, 10f * Time.SmoothDeltaTime));
            content.AnchoredPosition = position;
        }
        float dt = Time.UnscaledDeltaTime;
        scrollvelocity = dt > 0 ? (position - lastPos) / dt : Vector2.Zero;
        UpdateCards();
        if (isScrollHorizontal) Recycle(position);
        lastPos = position;
    }

    void UpdateCards()
    {
        var p = ScrollContent.AnchoredPosition;
        float value = isScrollVertical ? -p.Y / cardSpacing : -p.X / cardSpacing;
        for (int i = 0; i < allScrollerCards.Count; i++) allScrollerCards[i].SetCardScrollValue(value);
    }

    // At most one object changes index per frame.
    void Recycle(Vector2 content)
    {
        int count = allScrollerCards.Count;
        float s = cardSpacing;
        if (scrollvelocity.X < 0 && endExitIndex < totalCards - 1)
        {
            var card = allScrollerCards[startExitScrollerCardIndex];
            if (card.Rt.AnchoredPosition.X + content.X < -s / 2)
            {
                Assign(card, endExitIndex + 1);
                startExitIndex++; endExitIndex++;
                startExitScrollerCardIndex = (startExitScrollerCardIndex + 1) % count;
                endExitScrollerCardIndex = (endExitScrollerCardIndex + 1) % count;
            }
        }
        else if (scrollvelocity.X > 0 && startExitIndex > 0)
        {
            var card = allScrollerCards[endExitScrollerCardIndex];
            if (card.Rt.AnchoredPosition.X + content.X > ViewSize.X + s / 2)
            {
                Assign(card, startExitIndex - 1);
                startExitIndex--; endExitIndex--;
                startExitScrollerCardIndex = (startExitScrollerCardIndex - 1 + count) % count;
                endExitScrollerCardIndex = (endExitScrollerCardIndex - 1 + count) % count;
            }
        }
    }

    void Assign(ScrollerCard card, int index)
    {
        card.SetId(index);
        card.Rt.AnchoredPosition = GetCardPosFromIndex(index);
        var p = ScrollContent.AnchoredPosition;
        card.SetCardScrollValue(isScrollVertical ? -p.Y / cardSpacing : -p.X / cardSpacing);
    }

    public void OnDragStart(PointerEventData _)
    {
        lastPos = ScrollContent.AnchoredPosition;
        scrollvelocity = Vector2.Zero;
        isDragging = true;
    }

    public void OnDrag(PointerEventData _)
    {
        int index = Math.Clamp(GetCurrentCardIndex(Axis(ScrollContent.AnchoredPosition)), 0, totalCards - 1);
        if (index != cardIndex) SetCurrentCardIndex(index);
    }

    public void OnDragEnd(PointerEventData _)
    {
        float projected = Axis(ScrollContent.AnchoredPosition) + Axis(scrollvelocity) * 0.25f;
        SetCurrentCardIndex(Math.Clamp(GetCurrentCardIndex(projected), 0, totalCards - 1));
        isDragging = false;
    }

    float Axis(Vector2 v) => isScrollVertical ? v.Y : v.X;
}

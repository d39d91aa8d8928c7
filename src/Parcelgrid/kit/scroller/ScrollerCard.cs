using Parcelgrid.Engine;

namespace Quillkit.Scroller;

/// <summary>One card object of a <see cref="Scroller"/>; the carousel reuses it for whichever index it shows.</summary>
public class ScrollerCard : Component
{
    public readonly GameEvent<ScrollerCard> CardClickEvent = new();
    public RectTransform rt = null!;
    public int id;

    public RectTransform Rt => rt ??= gameObject.rectTransform!;

    public virtual void SetId(int id) => this.id = id;

    /// <summary>The carousel's position in cards (the current card is where it equals <see cref="id"/>).</summary>
    public virtual void SetCardScrollValue(float value) { }

    public virtual void ButtonClick() => CardClickEvent.Raise(this);
}

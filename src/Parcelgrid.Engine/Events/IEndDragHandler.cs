namespace Parcelgrid.Engine;

/// <summary>Told when the drag is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

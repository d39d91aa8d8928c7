namespace Parcelgrid.Engine;

/// <summary>Receives every pointer movement of a drag that began over this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

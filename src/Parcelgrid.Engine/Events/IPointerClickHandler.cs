namespace Parcelgrid.Engine;

/// <summary>Receives a click: pressed and released over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

namespace Parcelgrid.Engine;

/// <summary>Receives the release of a press that went to this object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

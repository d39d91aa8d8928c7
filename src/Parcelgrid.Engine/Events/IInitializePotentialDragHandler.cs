namespace Parcelgrid.Engine;

/// <summary>Told at the press when this object would receive a drag (to stop a moving scroll view).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

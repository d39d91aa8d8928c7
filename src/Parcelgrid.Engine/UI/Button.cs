namespace Parcelgrid.Engine;

/// <summary>
/// A clickable UI element. While interactable (and active) it relays the pointer's down, up,
/// enter and exit, and raises <see cref="onClick"/> when a press is released over it; a
/// non-interactable button stays silent but still takes the press, so nothing behind it reacts.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public bool interactable = true;
    public readonly GameEvent onClick = new();
    public readonly GameEvent onPointerDown = new();
    public readonly GameEvent onPointerUp = new();
    public readonly GameEvent onPointerEnter = new();
    public readonly GameEvent onPointerExit = new();

    public bool IsInteractable => interactable && IsActiveAndEnabled;
    /// <summary>A press on this button is held.</summary>
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Raises the click as if the player had clicked (keyboard shortcuts, tests).</summary>
    public void Click() { if (IsInteractable) onClick.Raise(); }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        if (IsInteractable) onPointerDown.Raise();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        if (IsInteractable) onPointerUp.Raise();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        if (IsInteractable) onPointerEnter.Raise();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        if (IsInteractable) onPointerExit.Raise();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void OnDisable() { IsPressed = false; IsHovered = false; }
}

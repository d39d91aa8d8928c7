namespace Parcelgrid.Engine;

/// <summary>A clickable UI element with pointer events.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public readonly GameEvent onClick = new();
    public readonly GameEvent onPointerDown = new();
    public readonly GameEvent onPointerUp = new();
    public readonly GameEvent onPointerEnter = new();
    public readonly GameEvent onPointerExit = new();

    // TODO(engine): dispatch from the UI event system (press + release inside = click).
}

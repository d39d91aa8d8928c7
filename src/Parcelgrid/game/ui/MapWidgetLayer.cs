using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Marks a UI subtree whose elements follow the map through the camera and only show what is
/// there (capacity bars, cost-zone labels). A notice laid over the screen avoids them while it has
/// room elsewhere, but may lie over them rather than over a fixed control.
/// </summary>
public sealed class MapWidgetLayer : Component;

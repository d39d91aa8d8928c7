namespace Parcelgrid.Engine;

/// <summary>Marks the object that hears the scene. The mix is not positional, so it carries no state.</summary>
public sealed class AudioListener : Component
{
}

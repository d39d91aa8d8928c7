namespace Parcelgrid.Engine;

/// <summary>A picture: a named sprite (resolved by the backend) or a plain colour.</summary>
public sealed class Sprite(string id)
{
    public string Id { get; } = id;
    public override string ToString() => Id;
}

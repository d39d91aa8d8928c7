namespace Parcelgrid;

/// <summary>
/// Names of the child objects a look may provide for behaviour to drive. A station, railway or
/// box finds its parts by these names under its object after <see cref="ModelLibrary.Build"/>;
/// a part the look does not provide is made empty, so behaviour never depends on a look.
/// </summary>
public static class ModelParts
{
    /// <summary>Ring around a station shown while it is edited (a renderer whose material is recoloured).</summary>
    public const string BoundaryIndicator = "BoundaryIndicator";
    /// <summary>Vertical halo shown while a station is at its maximum connections (scaled on y).</summary>
    public const string Halo = "Halo";
    /// <summary>Optional base ring raised with the halo.</summary>
    public const string BaseRounding = "BaseRounding";
    /// <summary>Warehouse bases, one per package kind: "PackageBase0" … "PackageBase3".</summary>
    public const string PackageBase = "PackageBase";
    /// <summary>The shadow under a Distribution Centre's column of boxes (scaled on y).</summary>
    public const string PackageShadow = "PackageShadow";
    /// <summary>Arrows shown around a station while it is first placed.</summary>
    public const string Arrows = "Arrows";
    /// <summary>Where a Destination's building model goes.</summary>
    public const string Building = "Building";
    /// <summary>A station's main mesh; its tap box is fitted to it.</summary>
    public const string Body = "Body";
    /// <summary>A railway's track renderer.</summary>
    public const string Track = "Track";
    /// <summary>A railway's pole template (kept inactive).</summary>
    public const string Pole = "Pole";
    /// <summary>A railway's train; its cars are its children named "Bogey…", front first.</summary>
    public const string Train = "Train";
    public const string Bogey = "Bogey";
    /// <summary>A coin on a train car.</summary>
    public const string Coin = "Coin";
    /// <summary>The label of a cost zone.</summary>
    public const string Label = "Label";
}

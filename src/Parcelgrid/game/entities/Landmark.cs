using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A solid city landmark: closed to stations and connections on its whole footprint.</summary>
public class Landmark : MapEntity
{
    LandmarkType landmarkType;
    GameObject? nighViewEffects;

    public Landmark() : base(MapEntityType.Landmark) { }

    public LandmarkType LandmarkType => landmarkType;

    /// <summary>Once per instance: the kind, and the look's night lights if it has any.</summary>
    public void Init(LandmarkType type)
    {
        Init();
        mapEntityType = MapEntityType.Landmark;
        landmarkType = type;
        nighViewEffects = transform.Find("NightEffects")?.gameObject;
    }

    public void ShowLandmark(Vector3 pos, bool isNightMode)
    {
        transform.LocalPosition = pos;
        nighViewEffects?.SetActive(isNightMode);
    }
}

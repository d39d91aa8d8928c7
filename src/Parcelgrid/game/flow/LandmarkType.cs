namespace Parcelgrid;

/// <summary>The landmark templates, one per famous building. Values are stored in level files by name.</summary>
public enum LandmarkType
{
    ControlTower = 0,
    VantorHeadquarters = 1,
    EiffelTower = 2,
    ArcDeTriomphe = 3,
    StatueOfLiberty = 4,
    EmpireStateBuilding = 5,
    BigBen = 6,
    LondonEye = 7,
    TokyoTower = 8,
    ToriiGate = 9,
    BrandenburgGate = 10,
    Fernsehturm = 11,
    HagiaSophia = 12,
    GalataTower = 13,
    FlindersStreetStation = 14,
    EurekaTower = 15,
    Pyramids = 16,
    Sphinx = 17,
    HollywoodSign = 18,
    GriffithObservatory = 19,
    GrandPalace = 20,
    WatArun = 21,
}

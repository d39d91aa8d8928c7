namespace Parcelgrid;

/// <summary>
/// The decoration templates: generic scenery shared by the cities. <see cref="DummyDecoration"/> is a
/// placeholder template that is never entered in the decoration map and never placed.
/// </summary>
public enum DecorationType
{
    Airport = 0,
    Stadium = 1,
    Park = 2,
    Forest = 3,
    TreeCluster = 4,
    Pond = 5,
    Fountain = 6,
    Harbour = 7,
    Lighthouse = 8,
    Market = 9,
    ParkingLot = 10,
    SolarFarm = 11,
    WindTurbines = 12,
    OfficeBlock = 13,
    ApartmentBlock = 14,
    Skyscraper = 15,
    CargoDepot = 16,
    Vineyard = 17,
    PalmGrove = 18,
    Shrine = 19,
    DummyDecoration = 20,
}

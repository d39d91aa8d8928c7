namespace Parcelgrid;

// Small enumerations that many subsystems share. Their numeric values are stored in saves and
// configuration files: never renumber them.

public enum LevelId { VantorHQ = 0, Paris = 1, NewYork = 2, London = 3, Tokyo = 4, Berlin = 5, Instanbul = 6, Melbourne = 7, Cairo = 8, LosAngeles = 9, Bangkok = 10 }

public enum StationType { Warehouse = 0, DC = 1, Destination = 2 }

public enum StationUpgradeType { Connection = 0, Storage = 1 }

public enum DestinationPackageType
{
    House1 = 0, Factory = 1, Cafe = 2, Pizzeria = 3, Garage = 4, PostOffice = 5, Library = 6, FoodFactory = 7, Police = 8,
    Hospital = 9, School = 10, Hotel3 = 11, BarberShop = 12, PetShop = 13, House2 = 14, Hotel1 = 15, Hotel2 = 16, FashionShop = 17,
}

public enum EnvironmentTypes { Day = 0, Rain = 1, Night = 2 }

public enum MapEntityType { Station = 0, Landmark = 1, River = 2, Railway = 3, Decoration = 4, CostMultiplier = 5 }

public enum ObjetiveType
{
    DELIVERED_PACKAGES_OBJ = 0, NUMBER_OF_DAYS_OBJ = 1, NUMBER_OF_DESTINATIONS_OBJ = 2, NUMBER_OF_HUBS_OBJ = 3,
    NUMBER_OF_STORAGE_UPGRADES_OBJ = 4, NUMBER_OF_CONNECTION_UPGRADES_OBJ = 5,
}

public enum GameplayTimeScaleState { Play = 0, Pause = 1, FastForward = 2 }

public enum HUDPanelState { Open = 0, Close = 1, Hidden = 2 }

public enum MenuDirection { Top = 0, Right = 1, Bottom = 2, Left = 3 }

public enum AmbientMusicState { Play = 0, Pause = 1, Stop = 2 }

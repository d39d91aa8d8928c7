/*
 * Checks the state of one run of a level: its starting values, its change events and its count of
 * destinations per kind. NewRun builds a run whose level uses only Cafe and Police, so any other
 * kind serves as an unknown one. The events are static and shared by all runs, so a test that
 * subscribes must unsubscribe in a finally block, or its handler would hear changes made by later
 * tests.
 */
namespace Parcelgrid.Tests.Flow;

public sealed class GameplayDataTests
{
    static GameplayData NewRun() => new(FlowTestData.Level(DestinationPackageType.Cafe, DestinationPackageType.Police));

    [Fact]
    public void FreshRunHoldsTheInitialValues()
    {
        var run = NewRun();

        Assert.Equal(1f, run.GAME_TIME_SCALE);
        Assert.Equal(0f, run.GAME_TIME);
        Assert.Equal([EnvironmentTypes.Night], run.CURRENT_ENV_TYPES);
        Assert.Equal(1, run.DAY);
        Assert.Equal((0, 0, 0, 0, 0), (run.CURRENT_COINS, run.PACKAGES_DELIVERED, run.PACKAGES_LOST, run.CURRENT_DC, run.CURRENT_DESTINATIONS));
        // The kinds of the level have entries at zero from the start, which is what lets
        // AddDestination and GetNumberOfDestinations tell a kind not yet built from one the level
        // lacks.
        Assert.Equal(new Dictionary<DestinationPackageType, int> { [DestinationPackageType.Cafe] = 0, [DestinationPackageType.Police] = 0 },
            run.CURRENT_DESTINATIONS_BY_TYPE);
    }

    public static TheoryData<string> Setters => ["DAY", "PACKAGES_DELIVERED", "PACKAGES_LOST", "CURRENT_COINS", "CURRENT_DC"];

    /// <summary>
    /// Pairs a property name with its event, getter and setter. The last arm takes any name not
    /// listed above it, so a name added to Setters needs its own arm here or the theory would test
    /// CURRENT_DC again.
    /// </summary>
    static (Parcelgrid.Engine.GameEvent, Func<GameplayData, int>, Action<GameplayData, int>) Accessor(string property) => property switch
    {
        "DAY" => (GameplayData.DayChangeEvent, r => r.DAY, (r, v) => r.DAY = v),
        "PACKAGES_DELIVERED" => (GameplayData.PackagesDeliveredChangeEvent, r => r.PACKAGES_DELIVERED, (r, v) => r.PACKAGES_DELIVERED = v),
        "PACKAGES_LOST" => (GameplayData.PackagesLostChangeEvent, r => r.PACKAGES_LOST, (r, v) => r.PACKAGES_LOST = v),
        "CURRENT_COINS" => (GameplayData.CurrentCoinsChangeEvent, r => r.CURRENT_COINS, (r, v) => r.CURRENT_COINS = v),
        _ => (GameplayData.CurrentDcChangeEvent, r => r.CURRENT_DC, (r, v) => r.CURRENT_DC = v),
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetRaisesItsClassEventAfterStoringEvenWhenUnchanged(string property)
    {
        var (ev, get, set) = Accessor(property);
        var first = NewRun();
        var second = NewRun();
        var seen = new List<int>();
        // The handler captures this variable, not its value, so it reads whichever run is current
        // when the event is raised. It must be assigned before the first set.
        GameplayData? current = null;
        Action handler = () => seen.Add(get(current!));
        ev.Subscribe(handler);
        try
        {
            current = first;
            set(first, 7);
            set(first, 7); // same value: still raised
            current = second; // one subscription serves every run
            set(second, 3);
        }
        finally
        {
            ev.Unsubscribe(handler);
        }

        // The handler reads the property back, so the list also proves that the value is stored
        // first. Raising before storing would give 0, 7, 0 for PACKAGES_LOST.
        Assert.Equal([7, 7, 3], seen);
    }

    [Fact]
    public void AddDestinationCountsPerKindAndRaisesTheKind()
    {
        var run = NewRun();
        var raised = new List<DestinationPackageType>();
        Action<DestinationPackageType> handler = raised.Add;
        GameplayData.CurrentDestinationsChangeEvent.Subscribe(handler);
        try
        {
            run.AddDestination(DestinationPackageType.Police);
            run.AddDestination(DestinationPackageType.Police);
            run.AddDestination(DestinationPackageType.Cafe);
        }
        finally
        {
            GameplayData.CurrentDestinationsChangeEvent.Unsubscribe(handler);
        }

        Assert.Equal([DestinationPackageType.Police, DestinationPackageType.Police, DestinationPackageType.Cafe], raised);
        Assert.Equal(2, run.GetNumberOfDestinations(DestinationPackageType.Police));
        Assert.Equal(1, run.GetNumberOfDestinations(DestinationPackageType.Cafe));
        Assert.Equal(3, run.CURRENT_DESTINATIONS);
    }

    [Fact]
    public void AKindTheLevelDoesNotUseHasNoEntry()
    {
        var run = NewRun();

        Assert.Throws<KeyNotFoundException>(() => run.GetNumberOfDestinations(DestinationPackageType.Hotel2));
        Assert.Throws<KeyNotFoundException>(() => run.AddDestination(DestinationPackageType.Hotel2));
        // The total must still be zero after the failed add: the unknown kind has to throw before
        // anything is counted.
        Assert.Equal(0, run.CURRENT_DESTINATIONS);
    }

    [Fact]
    public void EnvironmentListIsCopiedOnSet()
    {
        var run = NewRun();
        var chosen = new List<EnvironmentTypes> { EnvironmentTypes.Rain, EnvironmentTypes.Night };
        run.CURRENT_ENV_TYPES = chosen;
        chosen.Clear();

        Assert.Equal([EnvironmentTypes.Rain, EnvironmentTypes.Night], run.CURRENT_ENV_TYPES);
    }
}

using Parcelgrid.Tests.Save;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Progress;

public sealed class ObjectivesCheckerTests
{
    static LevelObjectivesData Objective(ObjetiveType type, int value) => new() { ObjeticveType = type, Value = value };

    // Each type against its counter: just below, at and above the value. Hubs count only the
    // centres the player built, not the two the level starts with.
    public static TheoryData<ObjetiveType, Func<int, IReadOnlyList<LevelObjectivesData>, GameplayData>> Counters => new()
    {
        { ObjetiveType.DELIVERED_PACKAGES_OBJ, (n, o) => ProgressFixture.Run(delivered: n, objectives: o) },
        { ObjetiveType.NUMBER_OF_DAYS_OBJ, (n, o) => ProgressFixture.Run(day: n, objectives: o) },
        { ObjetiveType.NUMBER_OF_DESTINATIONS_OBJ, (n, o) => ProgressFixture.Run(destinations: n, objectives: o) },
        { ObjetiveType.NUMBER_OF_HUBS_OBJ, (n, o) => ProgressFixture.Run(dcs: n + 2, startingDcs: 2, objectives: o) },
        { ObjetiveType.NUMBER_OF_STORAGE_UPGRADES_OBJ, (n, o) => ProgressFixture.Run(storage: n, objectives: o) },
        { ObjetiveType.NUMBER_OF_CONNECTION_UPGRADES_OBJ, (n, o) => ProgressFixture.Run(connection: n, objectives: o) },
    };

    [Theory, MemberData(nameof(Counters))]
    public void Each_objective_type_is_met_when_its_counter_reaches_the_value(ObjetiveType type, Func<int, IReadOnlyList<LevelObjectivesData>, GameplayData> runWith)
    {
        const int value = 5;
        foreach (var (counter, met) in new[] { (value - 1, false), (value, true), (value + 1, true) })
        {
            // The type sits in the middle slot, between two that are out of reach.
            var run = runWith(counter, [Objective(ObjetiveType.DELIVERED_PACKAGES_OBJ, 999), Objective(type, value), Objective(ObjetiveType.DELIVERED_PACKAGES_OBJ, 999)]);
            Assert.Equal(new[] { false, met, false }, ObjectivesChecker.CheckObjectives(run));
        }
    }

    [Fact]
    public void Starting_hubs_alone_meet_no_hub_objective()
    {
        var run = ProgressFixture.Run(dcs: 3, startingDcs: 3, objectives: [Objective(ObjetiveType.NUMBER_OF_HUBS_OBJ, 1)]);
        Assert.Equal(new[] { false, false, false }, ObjectivesChecker.CheckObjectives(run));
    }

    [Fact]
    public void Stars_are_earned_once_and_earlier_objectives_still_show_as_met()
    {
        using var save = new SaveFixture();
        var record = new PlayerLevelData(LevelId.Paris);
        int raised = 0;
        record.ObjectivesChangeEvent.Subscribe(() => raised++);

        var completed = new[] { true, false, true };
        var animate = new bool[3];
        Assert.Equal(2, ObjectivesChecker.RecordObjectives(record, completed, animate));
        Assert.Equal(new[] { true, false, true }, animate);
        Assert.True(record.OBJECTIVE_ZERO && !record.OBJECTIVE_ONE && record.OBJECTIVE_TWO);

        // A later run that meets nothing: no star, nothing animates, both earlier ones show as met.
        completed = [false, false, false];
        Assert.Equal(0, ObjectivesChecker.RecordObjectives(record, completed, animate));
        Assert.Equal(new[] { true, false, true }, completed);
        Assert.Equal(new[] { false, false, false }, animate);

        // The same objectives met again earn nothing; the missing one earns its star.
        completed = [true, true, true];
        Assert.Equal(1, ObjectivesChecker.RecordObjectives(record, completed, animate));
        Assert.Equal(new[] { false, true, false }, animate);
        Assert.Equal(3, raised);
    }
}

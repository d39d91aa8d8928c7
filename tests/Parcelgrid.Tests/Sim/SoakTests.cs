namespace Parcelgrid.Tests.Sim;

public sealed class SoakTests
{
    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    /// <summary>Ten game minutes of each city with both bots: after every frame every package made is accounted for, the run's state is in its ranges, and nothing fails.</summary>
    [Theory]
    [MemberData(nameof(Cities))]
    public void BothBotsPlayTenMinutesWithEveryPackageAccountedForAndTheStateInRange(LevelId city)
    {
        foreach (var bot in Bots.Names)
        {
            string? broken = null;
            var run = SimRun.Play(city, bot, 1, 10f, sim =>
            {
                if (broken is null && (sim.ConservationProblem() ?? sim.StateProblem()) is { } problem) broken = $"frame {sim.Frames}: {problem}";
            });
            Assert.True(broken is null, $"{city} {bot}: {broken}");
            Assert.True(run.Errors.Count == 0, $"{city} {bot}: {string.Join("\n", run.Errors.Take(3))}");
            Assert.True(run.Summary.GameOver || run.Summary.GameTime >= 600f, $"{city} {bot} stopped early: {run.Summary.ToJson()}");
        }
    }
}

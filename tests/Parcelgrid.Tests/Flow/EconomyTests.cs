/*
 * Pins down the price, rounding and easing arithmetic of RuntimeData and its conversion between
 * ground and isometric positions. Destination prices depend on the rules, the map data and the
 * purchases of the current run, so those tests call FlowTestData.StartRun first, then
 * AddDestination, and only then read the price. The other calculations are called directly with
 * their arguments.
 */
using System.Numerics;
using CsCheck;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Flow;

public sealed class EconomyTests : IDisposable
{
    /// <summary>
    /// RuntimeData is static, so a run left behind would leak into later tests. xUnit creates and
    /// disposes an instance for each test case, which makes this run after every row of a theory
    /// too.
    /// </summary>
    public void Dispose() => RuntimeData.Reset();

    [Fact]
    public void DestinationPricesGrowWithEachPurchaseOfTheKind()
    {
        var level = FlowTestData.Level(DestinationPackageType.House1, DestinationPackageType.Cafe);
        FlowTestData.StartRun(FlowTestData.MapWithMultipliers((DestinationPackageType.House1, 1f), (DestinationPackageType.Cafe, 1f)), level);
        var run = RuntimeData.currentGameplayData!;

        var prices = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Read before the purchase, so the first price is for a count of zero. The second is
            // 1000 + (1000 + 1000) = 3000.
            prices.Add(RuntimeData.GetDestinationPrice(DestinationPackageType.House1));
            run.AddDestination(DestinationPackageType.House1);
        }

        Assert.Equal([1000, 3000, 6000, 10000], prices);
        Assert.Equal(1000, RuntimeData.GetDestinationPrice(DestinationPackageType.Cafe)); // counted per kind
    }

    [Theory]
    [InlineData(1.25f, 1000, 0, 1250)]
    [InlineData(1.25f, 1000, 1, 3500)] // 2 × 1250 + 1000
    [InlineData(0.5f, 5, 0, 2)]        // 2.5 rounds to the even 2
    [InlineData(1.5f, 5, 0, 8)]        // 7.5 rounds to the even 8
    [InlineData(0.5f, 5, 1, 1004)]     // the increment is not scaled
    public void TheKindsMultiplierScalesTheBaseBeforeRounding(float multiplier, int basePrice, int bought, int expected)
    {
        var level = FlowTestData.Level(DestinationPackageType.Hotel1);
        FlowTestData.StartRun(FlowTestData.MapWithMultipliers((DestinationPackageType.Hotel1, multiplier)), level,
            new GameParameters { DestinationBasePrice = basePrice });
        for (int i = 0; i < bought; i++) RuntimeData.currentGameplayData!.AddDestination(DestinationPackageType.Hotel1);

        // The 1004 row also shows that rounding comes before summing: 2 + (2 + 1000) = 1004,
        // whereas rounding the total of 2.5 + 1002.5 would give 1005.
        Assert.Equal(expected, RuntimeData.GetDestinationPrice(DestinationPackageType.Hotel1));
    }

    [Theory]
    [InlineData(-1, 1000)]
    [InlineData(0, 1000)]
    [InlineData(1, 3000)]
    [InlineData(2, 6000)]
    [InlineData(3, 10000)]
    public void DistributionCentrePriceCountsTheCentresAlreadyOnTheMap(int totalDc, int expected)
    {
        // No Init follows, so the expected prices rest on the rules that RuntimeData holds after a
        // reset. A count of -1 costs the same as 0.
        RuntimeData.Reset();
        Assert.Equal(expected, RuntimeData.GetDCPrice(totalDc));
    }

    [Fact]
    public void EachPriceReadsItsOwnBaseAndIncrement()
    {
        // The four values differ, so reading the wrong base or increment changes a total. The
        // centre count is passed as an argument, while destinations are counted from the run.
        var rules = new GameParameters { DcBasePrice = 700, DcPriceIncrement = 300, DestinationBasePrice = 800, DestinationPriceIncrement = 150 };
        var level = FlowTestData.Level(DestinationPackageType.School);
        FlowTestData.StartRun(FlowTestData.MapWithMultipliers((DestinationPackageType.School, 1f)), level, rules);
        RuntimeData.currentGameplayData!.AddDestination(DestinationPackageType.School);
        RuntimeData.currentGameplayData.AddDestination(DestinationPackageType.School);

        Assert.Equal(700 + 1000 + 1300, RuntimeData.GetDCPrice(2));
        Assert.Equal(800 + 950 + 1100, RuntimeData.GetDestinationPrice(DestinationPackageType.School));
    }

    [Fact]
    public void GrowingPricesEqualTheirSums()
    {
        // Recomputes the price with a plain loop. Levels of zero or below skip it and give the
        // base alone. The largest case, level 60 with both values at 5000, comes to 9,455,000 and
        // fits an int.
        Gen.Select(Gen.Int[-3, 60], Gen.Int[0, 5000], Gen.Int[0, 5000]).Sample((level, basePrice, increment) =>
        {
            int sum = basePrice;
            for (int i = 1; i <= level; i++) sum += basePrice + i * increment;
            return RuntimeData.GetValueByLevel(level, basePrice, increment) == sum;
        });
    }

    /// <summary>
    /// The first upgrade, at level 1, costs the base, and level 0 costs no less. Warehouse level 3
    /// is 500 + 600 + 700 = 1800.
    /// </summary>
    [Theory]
    [InlineData(0, StationType.Warehouse, 500)]
    [InlineData(1, StationType.Warehouse, 500)]
    [InlineData(2, StationType.Warehouse, 1100)]
    [InlineData(3, StationType.Warehouse, 1800)]
    [InlineData(1, StationType.DC, 400)]
    [InlineData(2, StationType.DC, 900)]
    [InlineData(3, StationType.DC, 1500)]
    [InlineData(1, StationType.Destination, 300)]
    [InlineData(2, StationType.Destination, 700)]
    [InlineData(3, StationType.Destination, 1200)]
    public void UpgradePricesFollowTheStationKind(int level, StationType stationType, int expected) =>
        Assert.Equal(expected, RuntimeData.GetUpgradeValue(level, stationType));

    /// <summary>
    /// The 12.5 row separates the rounding modes: 12.5 / 5 = 2.5 goes to 2 and gives 10, where
    /// rounding away from zero would give 15.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10)]
    [InlineData(17.5f, 20)]
    [InlineData(3f, 5)]
    [InlineData(22.4f, 20)]
    [InlineData(-7.5f, -10)]
    public void RoundToNearestFiveSendsHalvesToEven(float value, int expected) =>
        Assert.Equal(expected, RuntimeData.RoundToNearestFive(value));

    /// <summary>
    /// Only the 0.25 row identifies the curve, as a straight line also passes through the other
    /// three: 10t³ − 15t⁴ + 6t⁵ = 0.15625 − 0.05859375 + 0.005859375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.103515625f)]
    public void SmootherTimeIsSmootherstep(float t, float expected) =>
        Assert.Equal(expected, RuntimeData.GetSmootherTime(t), 5);

    public static TheoryData<float, float, float> GroundPositions => new()
    {
        { 3f, 0f, 16f }, { -2.5f, 7.25f, 16f }, { -10f, -4f, 16f }, { 0.25f, -15.5f, 16f }, { 6f, 6f, 8f },
    };

    /// <summary>
    /// The way back yields a height of 0, so only points on the ground can round-trip, and both
    /// calls need the same maxLimit.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroundPositions))]
    public void IsometricNormalisationRoundTripsOnTheGround(float x, float z, float maxLimit)
    {
        var p = new Vector3(x, 0f, z);
        var back = RuntimeData.GetPosFromIsometricNormalised(RuntimeData.GetIsometricNormalisedPos(p, maxLimit), maxLimit);

        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(0f, back.Y, 4);
        Assert.Equal(p.Z, back.Z, 4);
    }

    [Fact]
    public void IsometricNormalisationUsesTheFactor141()
    {
        // Along +x the view angle is −45°: both components are −r × 1.41 / maxLimit × sin 45°.
        var n = RuntimeData.GetIsometricNormalisedPos(new Vector3(16f, 0f, 0f), 16f);
        float expected = -1.41f * MathF.Sin(MathF.PI / 4f);

        Assert.Equal(expected, n.X, 5);
        Assert.Equal(expected, n.Y, 5);
        // At a distance equal to maxLimit the ratio is 1, leaving the factor itself. Using √2,
        // about 1.41421, would fail at five decimals.
        Assert.Equal(1.41f, n.Length(), 5);
    }
}

/*
 * Checks the seeded random generator: replay after a reset, the limits of its ranges, refused
 * arguments and an even spread. GameRandom.Shared is one object that Reset seeds anew in place, so
 * code that holds a reference to it follows the reset without fetching it again.
 */
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Sim;

public sealed class GameRandomTests
{
    /// <summary>
    /// Alternates integers, doubles and floats, so a replay must match across all three kinds of
    /// draw. It takes a plain Random, which shows that the overrides are used through the base
    /// type.
    /// </summary>
    static double[] Draw(Random random, int count)
    {
        var values = new double[count];
        for (int i = 0; i < count; i++) values[i] = i % 3 == 0 ? random.Next(1000) : i % 3 == 1 ? random.NextDouble() : random.NextSingle();
        return values;
    }

    [Fact]
    public void AResetReplaysTheStreamForEveryoneHoldingIt()
    {
        Random held = GameRandom.Shared; // as the map and the environment keep it
        GameRandom.Reset(42);
        var first = Draw(held, 200);
        GameRandom.Reset(7);
        var other = Draw(held, 200);
        GameRandom.Reset(42);
        var again = Draw(held, 200);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(42UL, GameRandom.Seed);
        // The count restarts with a reset: 600 values were drawn in all, but only the last 200
        // count.
        Assert.Equal(200, GameRandom.Shared.Draws);
        Assert.Equal(Draw(new GameRandom(42), 200), first);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntegersStayInTheirRange(int min, int max)
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            int n = random.Next(min, max);
            // The upper bound is excluded, except that an empty range such as [3, 3) returns its
            // lower bound.
            Assert.True(min == max ? n == min : n >= min && n < max, $"{n} outside [{min}, {max})");
            if (min == 0)
            {
                int m = random.Next(max);
                Assert.True(max == 0 ? m == 0 : m >= 0 && m < max);
            }
            // The upper limits are the largest double and float below 1, so 1 itself must not
            // occur.
            Assert.InRange(random.NextDouble(), 0.0, 0.9999999999999999);
            Assert.InRange(random.NextSingle(), 0f, 0.99999994f);
            Assert.InRange(random.Next(), 0, int.MaxValue - 1);
        }
    }

    [Fact]
    public void BadRangesAreRefused()
    {
        var random = new GameRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.NextInt64(-1));
    }

    [Fact]
    public void SmallRangesAreEvenlyHit()
    {
        // A biased reduction (a plain modulo of too few bits) would show here as a lopsided count.
        var random = new GameRandom(11);
        var counts = new int[6];
        const int draws = 60000;
        for (int i = 0; i < draws; i++) counts[random.Next(counts.Length)]++;
        // 60000 draws over 6 slots give 10000 each on average, so a count may lie between 9600 and
        // 10400. The fixed seed makes the outcome repeatable.
        foreach (int c in counts) Assert.InRange(c, draws / 6 * 0.96, draws / 6 * 1.04);
        double mean = 0;
        for (int i = 0; i < draws; i++) mean += random.NextDouble();
        Assert.InRange(mean / draws, 0.49, 0.51);
    }
}

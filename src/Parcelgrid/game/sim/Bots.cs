namespace Parcelgrid;

/// <summary>The bots a simulated run can be played by, by name.</summary>
public static class Bots
{
    public const string Greedy = "greedy", Random = "random";
    public static readonly string[] Names = [Greedy, Random];

    /// <summary>A new bot of that name; its own choices follow from the seed, apart from the game's random numbers.</summary>
    public static IBot Create(string name, ulong seed) => name switch
    {
        Greedy => new GreedyBot(),
        Random => new RandomBot(seed),
        _ => throw new ArgumentException($"no bot '{name}' (there are {string.Join(", ", Names)})", nameof(name)),
    };
}

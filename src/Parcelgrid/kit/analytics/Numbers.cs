using Parcelgrid;
using Parcelgrid.Engine;

namespace Quillkit.Numbers;

/// <summary>
/// Fans game events out to every analytics adapter. Game code calls only <see cref="SendEvent"/>
/// (or <see cref="SendGameOver"/>); it never talks to an analytics service. Before <see cref="Init"/>
/// the adapter list is empty and events go nowhere.
/// </summary>
public static class Numbers
{
    public const string GameOverEvent = "game_over";

    static readonly List<NumbersBase> numbersServices = [];
    static readonly List<GameObject> holders = [];
    static bool isInit;

    public static bool IsInit => isInit;
    public static IReadOnlyList<NumbersBase> NumbersServices => numbersServices;

    /// <summary>Creates one hidden object per adapter, kept across scene changes: social, analytics, attribution.</summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true;
        numbersServices.Add(Create<SocialSdkNumbers>());
        numbersServices.Add(Create<AnalyticsSdkNumbers>());
        numbersServices.Add(Create<AttributionSdkNumbers>());
    }

    /// <summary>Hands the event to every adapter in order. An adapter that fails is logged and the others still get it.</summary>
    public static void SendEvent(string key, IReadOnlyDictionary<string, object?> data)
    {
        for (int i = 0; i < numbersServices.Count; i++)
        {
            try { numbersServices[i].SendEvent(key, data); }
            catch (Exception e) { Log.Error("Numbers - " + numbersServices[i].GetType().Name + " failed on " + key + " - " + e.Message); }
        }
    }

    /// <summary>The end-of-run event: the level by name, the packages delivered and the run's game time in seconds.</summary>
    public static void SendGameOver(LevelId levelId, int score, float gameTime) =>
        SendEvent(GameOverEvent, new Dictionary<string, object?> { ["level"] = levelId, ["score"] = score, ["time"] = gameTime });

    static T Create<T>() where T : NumbersBase, new()
    {
        var holder = new GameObject(typeof(T).Name) { Persistent = true };
        holders.Add(holder);
        return holder.AddComponent<T>();
    }

    /// <summary>Back to the state before <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        foreach (var holder in holders)
            GameObject.DestroyImmediate(holder);
        holders.Clear();
        numbersServices.Clear();
        isInit = false;
    }
}

using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Process-wide game state: the loaded configuration, the stars earned, the current run and the
/// economy formulas. Until <see cref="Init"/> the configuration holds fresh records with their initial values.
/// </summary>
public static class RuntimeData
{
    // Indexed by LevelId. These are the game's own identifiers, not the game-services console's.
    static readonly string[] leaderboardIds =
        ["VANTOR_HQ", "PARIS", "NEW_YORK", "LONDON", "TOKYO", "BERLIN", "ISTANBUL", "MELBOURNE", "CAIRO", "LOS_ANGELES", "BANGKOK"];
    static readonly string[] achievementIds =
        ["THE_OFFICE", "CITY_OF_LIGHT", "BIG_APPLE", "OLD_SMOKE", "RISING_SUN", "PAPER_CITY", "CONSTANTINOPLE",
         "THE_GARDEN_STATE", "MOTHER_OF_THE_WORLD", "CITY_OF_ANGELS", "LAND_OF_SMILES"];

    // The isometric view stretches the diamond of the map onto a square; 1.41 is the game's constant, not √2.
    const float IsometricFactor = 1.41f;

    static bool isInit;
    static ILevelHighScores? levelHighScores;
    static Func<LexicatKeys, string> getLocal = Lexicat.GetLocal;

    public static GameParameters gameParameters { get; private set; } = new();
    public static MapData mapData { get; private set; } = new();
    public static LevelData levelData { get; private set; } = new();
    public static ObjectivesData objectivesData { get; private set; } = new();

    /// <summary>Stars earned over all levels; only grows.</summary>
    public static int starsEarned { get; private set; }
    /// <summary>The current run; none until the first run starts, then kept until the next one.</summary>
    public static GameplayData? currentGameplayData { get; private set; }
    /// <summary>True from the end of a run's start-up until its game over.</summary>
    public static bool isGameOn { get; private set; }
    public static bool isTutorial { get; private set; }

    /// <summary>Raised after <see cref="starsEarned"/> grows.</summary>
    public static readonly GameEvent StarsEarnedChangeEvent = new();

    /// <summary>
    /// Keeps the four assets and builds their lookup maps; later calls do nothing. The maps are built
    /// before anything is stored, so a configuration error leaves the state as it was.
    /// </summary>
    public static void Init(GameParameters gameParameters, MapData mapData, LevelData levelData, ObjectivesData objectivesData)
    {
        if (isInit) return;
        mapData.Init();
        objectivesData.Init();
        RuntimeData.gameParameters = gameParameters;
        RuntimeData.mapData = mapData;
        RuntimeData.objectivesData = objectivesData;
        RuntimeData.levelData = levelData;
        isInit = true;
    }

    /// <summary>Where the saved high scores are read and written; without it no level has a record.</summary>
    public static void SetLevelHighScores(ILevelHighScores? scores) => levelHighScores = scores;

    /// <summary>Where objective texts are looked up; the current language unless a test or tool replaces it.</summary>
    public static void SetTextSource(Func<LexicatKeys, string> localText) => getLocal = localText;

    public static void AddToStarsEarned(int n)
    {
        if (n <= 0) return;
        starsEarned += n;
        StarsEarnedChangeEvent.Raise();
    }

    public static void SetIsTutorial(bool value) => isTutorial = value;
    public static void SetIsGameOn(bool value) => isGameOn = value;

    /// <summary>Starts a fresh run record for the level.</summary>
    public static void ResetGameplayData(LevelConfig levelConfig) => currentGameplayData = new GameplayData(levelConfig);

    /// <summary>Back to the state before start-up (tests and a restarted composition root).</summary>
    internal static void Reset()
    {
        isInit = false;
        gameParameters = new();
        mapData = new();
        levelData = new();
        objectivesData = new();
        starsEarned = 0;
        currentGameplayData = null;
        isGameOn = false;
        isTutorial = false;
        levelHighScores = null;
        getLocal = Lexicat.GetLocal;
        StarsEarnedChangeEvent.Clear();
    }

    // ----- numbers -----

    /// <summary>The nearest multiple of five, halves to even: 12.5 gives 10, 17.5 gives 20.</summary>
    public static int RoundToNearestFive(float value) => Mathf.RoundToInt(value / 5f) * 5;

    /// <summary>Smootherstep easing of t in [0, 1].</summary>
    public static float GetSmootherTime(float t) => t * t * t * (t * (6f * t - 15f) + 10f);

    /// <summary>A ground position as a screen-aligned position scaled to the map's extent.</summary>
    public static Vector2 GetIsometricNormalisedPos(Vector3 pos, float maxLimit)
    {
        float theta = (MathF.Atan2(pos.Z, pos.X) * Mathf.Rad2Deg - 45f) * Mathf.Deg2Rad;
        float scale = pos.Length() * IsometricFactor / maxLimit;
        return new Vector2(MathF.Sin(theta), -MathF.Cos(theta)) * scale;
    }

    /// <summary>The inverse of <see cref="GetIsometricNormalisedPos"/> for positions on the ground.</summary>
    public static Vector3 GetPosFromIsometricNormalised(Vector2 normalisedPos, float maxLimit)
    {
        float phi = (MathF.Atan2(normalisedPos.Y, normalisedPos.X) * Mathf.Rad2Deg + 45f) * Mathf.Deg2Rad;
        float scale = normalisedPos.Length() / IsometricFactor * maxLimit;
        return new Vector3(-MathF.Sin(phi), 0f, MathF.Cos(phi)) * scale;
    }

    // ----- economy -----

    /// <summary>Price of the next Destination of a kind in the current run.</summary>
    public static int GetDestinationPrice(DestinationPackageType destinationPackageType)
    {
        var run = currentGameplayData ?? throw new InvalidOperationException("RuntimeData - no run in progress");
        int n = run.GetNumberOfDestinations(destinationPackageType);
        float multiplier = mapData.DestinationPackageData[destinationPackageType].DestinationPriceMultiplier;
        int p = Mathf.RoundToInt(multiplier * gameParameters.DestinationBasePrice);
        return GetValueByLevel(n, p, gameParameters.DestinationPriceIncrement);
    }

    /// <summary>Price of the next Distribution Centre when <paramref name="totalDc"/> are already on the map.</summary>
    public static int GetDCPrice(int totalDc) => GetValueByLevel(totalDc, gameParameters.DcBasePrice, gameParameters.DcPriceIncrement);

    /// <summary>Price of an upgrade when the station's current level of that kind is <paramref name="level"/>.</summary>
    public static int GetUpgradeValue(int level, StationType stationType)
    {
        int basePrice = stationType switch
        {
            StationType.Warehouse => 500,
            StationType.DC => 400,
            StationType.Destination => 300,
            _ => throw new ArgumentOutOfRangeException(nameof(stationType), stationType, null),
        };
        return GetValueByLevel(level - 1, basePrice, 100);
    }

    /// <summary>basePrice + Σ for i = 1..level of (basePrice + i × incrementPrice); basePrice below level 1.</summary>
    public static int GetValueByLevel(int level, int basePrice, int incrementPrice) =>
        // The sum in closed form; level·(level + 1) is always even.
        level <= 0 ? basePrice : (level + 1) * basePrice + incrementPrice * (level * (level + 1) / 2);

    // ----- texts -----

    /// <summary>The localised description of an objective with "{n}" replaced by the threshold.</summary>
    public static string GetObjectivesString(ObjetiveType objetiveType, int value) =>
        getLocal(objectivesData.ObjectivesLocalizationId[objetiveType]).Replace("{n}", value.ToString(CultureInfo.InvariantCulture));

    // ----- level identifiers -----

    public static string GetLeaderboardIdFromLevelId(LevelId levelId) => Lookup(leaderboardIds, levelId);

    public static string GetAchievementIdFromLevelId(LevelId levelId) => Lookup(achievementIds, levelId);

    /// <summary>The level of a leaderboard id, matched exactly and case-sensitively.</summary>
    public static LevelId GetLevelIdFromLeaderboardId(string leaderboardId)
    {
        int index = Array.IndexOf(leaderboardIds, leaderboardId);
        if (index < 0) throw new ArgumentOutOfRangeException(null, "RuntimeData - LeaderboardId Not present!!! - " + leaderboardId);
        return (LevelId)index;
    }

    /// <summary>The saved high score of the leaderboard's level, or −1 when there is none or the id is unknown.</summary>
    public static int GetPlayerScoreFromLeaderboardId(string leaderboardId)
    {
        if (!TryGetLevelId(leaderboardId, out var levelId)) return -1;
        return levelHighScores is not null && levelHighScores.TryGetHighScore(levelId, out int score) ? score : -1;
    }

    /// <summary>Sets the saved high score of the leaderboard's level when the save has a record for it.</summary>
    public static void SetPlayerScoreValue(string leaderboardId, int newValue)
    {
        if (!TryGetLevelId(leaderboardId, out var levelId)) return;
        levelHighScores?.TrySetHighScore(levelId, newValue);
    }

    static bool TryGetLevelId(string leaderboardId, out LevelId levelId)
    {
        try
        {
            levelId = GetLevelIdFromLeaderboardId(leaderboardId);
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error("Runtime data - level id not present for leaderboardid - " + e.Message);
            levelId = default;
            return false;
        }
    }

    static string Lookup(string[] table, LevelId levelId)
    {
        int index = (int)levelId;
        if ((uint)index >= (uint)table.Length)
            throw new ArgumentOutOfRangeException(null, "RuntimeData - LevelId Not present!!! - " + levelId);
        return table[index];
    }
}

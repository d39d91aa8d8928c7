using Parcelgrid.Engine;
using Services = Quillkit.Trophex.Trophex;

namespace Quillkit.Stashy;

/// <summary>
/// The save module: owns the device settings (<see cref="LocalData"/>, device only) and the
/// progress (<see cref="CloudData"/>, device and cloud) and moves them between memory, the device
/// store and the game-services saved game. Stored texts are compact JSON scrambled by
/// <see cref="CaesarCipher"/>. A text that cannot be read is kept aside before anything replaces it.
/// </summary>
public static class Stashy
{
    /// <summary>Shift of the stored texts. Every stored record depends on it: never change it.</summary>
    public const int cipherShiftValue = 7;
    public const string localDataName = "LOCAL_DATA";
    public const string cloudDataName = "CLOUD_DATA";

    static bool isInit;
    static LocalSave? localSave;
    static GameServicesCloudSave? cloudSave;
    static LocalData localData = new();
    static CloudData cloudData = new();
    static bool isCloudDataLoaded;

    /// <summary>The device settings are ready.</summary>
    public static GameEvent StashyLocalInitialisedEvent { get; } = new();
    /// <summary>The progress stored on the device is ready.</summary>
    public static GameEvent StashyLocalCloudDataInitialisedEvent { get; } = new();
    /// <summary>A cloud copy was downloaded; null when the cloud file was empty.</summary>
    public static GameEvent<CloudData?> StashyCloudDataInitialisedEvent { get; } = new();

    /// <summary>
    /// Raised once, with the cause, when a stored record could not be read at start: the session
    /// runs on what could be read, and its progress is not saved over the record it could not read.
    /// </summary>
    public static GameEvent<string> StashySaveBlockedEvent { get; } = new();
    /// <summary>Raised with where the copy went when a record that did not read was kept aside (the game goes on without it).</summary>
    public static GameEvent<string> StashyRecordKeptAsideEvent { get; } = new();
    /// <summary>Where the first record kept aside this session went, for screens built after it; null when none was.</summary>
    public static string? KeptAside { get; private set; }
    /// <summary>What <see cref="StashySaveBlockedEvent"/> said, for screens built after it; null when saving works.</summary>
    public static string? SaveBlockedReason { get; private set; }
    /// <summary>The kind of <see cref="SaveBlockedReason"/>, for telling the player in their language.</summary>
    public static StoreFailureKind SaveBlockedKind { get; private set; }
    /// <summary>The file that could not be read, when known.</summary>
    public static string? SaveBlockedPath { get; private set; }

    /// <summary>
    /// Raised once a session, with the file, when the device refused to write a record (a full
    /// disk, a read-only folder): the record stays in memory and the next save tries again.
    /// </summary>
    public static GameEvent<string> StashySaveFailedEvent { get; } = new();
    /// <summary>The file of the first refused write this session, for screens built after it; null when none was.</summary>
    public static string? SaveFailedPath { get; private set; }
    /// <summary>The cause of the first refused write, for telling the player in their language.</summary>
    public static StoreFailureKind SaveFailedKind { get; private set; }

    public static LocalData StashyLocal => localData;
    public static CloudData StashyCloud => cloudData;
    public static bool IsInit => isInit;
    public static bool IsCloudDataLoaded => isCloudDataLoaded;

    /// <summary>
    /// Loads both records from the device (raising their events before it returns) and starts the
    /// sign-in that brings the cloud copy. Later calls do nothing.
    /// </summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true; // first, so that a handler of the events below cannot start a second load

        Services.Init();
        Services.AuthenticationResultEvent.Subscribe(AuthenticationResult);

        localSave = new LocalSave(localDataName);
        localSave.DataLoadedLocalEvent.Subscribe(LocalDataLoaded);
        localSave.LoadLocal();

        cloudSave = new GameServicesCloudSave(cloudDataName);
        cloudSave.DataLoadedLocalEvent.Subscribe(LocalCloudDataLoaded);
        cloudSave.DataLoadedCloudEvent.Subscribe(CloudDataLoaded);
        cloudSave.LoadLocal();
    }

    /// <summary>Writes the device settings to the device.</summary>
    public static void SaveLocal()
    {
        if (localSave is null) { NotInitialised(); return; }
        if (TryWrite(localDataName, () => StashyRecords.Write(localData), out var text)) localSave.Save(text, false);
    }

    /// <summary>Writes the progress to the device only.</summary>
    public static void SaveCloudLocal() => SaveProgress(false);

    /// <summary>Writes the progress to the device and, when the player is signed in, uploads it.</summary>
    public static void SaveCloud() => SaveProgress(true);

    /// <summary>Asks the cloud saver to download.</summary>
    public static void LoadFromCloud()
    {
        if (cloudSave is null) { NotInitialised(); return; }
        cloudSave.LoadCloud();
    }

    /// <summary>
    /// Shifts every UTF-16 code unit by <paramref name="shiftOrUnshift"/>, wrapping around 65536.
    /// A shift of 0 or outside −65535..65535, or a null text, returns the text unchanged.
    /// </summary>
    public static string? CaesarCipher(string? text, int shiftOrUnshift)
    {
        if (text is null || shiftOrUnshift == 0 || shiftOrUnshift is < -65535 or > 65535) return text;
        return string.Create(text.Length, (text, shiftOrUnshift), static (span, state) =>
        {
            var (source, shift) = state;
            for (int i = 0; i < span.Length; i++) span[i] = (char)((source[i] + shift + 65536) % 65536);
        });
    }

    static void SaveProgress(bool isCloudSave)
    {
        if (cloudSave is null) { NotInitialised(); return; }
        if (TryWrite(cloudDataName, () => StashyRecords.Write(cloudData), out var text)) cloudSave.Save(text, isCloudSave);
    }

    static void LocalDataLoaded(string stored)
    {
        localSave!.DataLoadedLocalEvent.Unsubscribe(LocalDataLoaded);
        localData = LoadStored(localDataName, stored, localSave.ReadFailure, StashyRecords.ReadLocal, out bool fresh, out bool restored);
        ReportUnknownFields(localDataName, StashyRecords.UnknownFields(localData));
        // A fresh settings record goes to the device at once, so the defaults are what is stored.
        if ((fresh || restored) && localSave.ReadFailure is null) SaveLocal();
        StashyLocalInitialisedEvent.Raise();
    }

    static void LocalCloudDataLoaded(string stored)
    {
        cloudSave!.DataLoadedLocalEvent.Unsubscribe(LocalCloudDataLoaded);
        cloudData = LoadStored(cloudDataName, stored, cloudSave.ReadFailure, StashyRecords.ReadCloud, out _, out bool restored);
        ReportUnknownFields(cloudDataName, StashyRecords.UnknownFields(cloudData));
        if (restored && cloudSave.ReadFailure is null) SaveCloudLocal();
        StashyLocalCloudDataInitialisedEvent.Raise();
        Services.AuthenticateUserAtStart();
    }

    static void CloudDataLoaded(string downloaded)
    {
        cloudSave!.DataLoadedCloudEvent.Unsubscribe(CloudDataLoaded);
        CloudData? result = null;
        if (downloaded.Length > 0)
        {
            result = StashyRecords.ReadCloud(downloaded);
            if (result is null)
            {
                KeepAside(cloudDataName, downloaded, "downloaded");
                result = new CloudData();
            }
        }
        // Before the event: the merge it starts saves with an upload.
        cloudSave.IsCloudCopyLoaded = true;
        StashyCloudDataInitialisedEvent.Raise(result);
        isCloudDataLoaded = true;
        // A save made before the download still has to reach the cloud when the merge saved nothing.
        cloudSave.UploadHeld();
        CheckTrophexOfflineUpdate();
    }

    // A later successful sign-in retries a download that failed.
    static void AuthenticationResult(bool success)
    {
        if (success && !isCloudDataLoaded) LoadFromCloud();
    }

    static void CheckTrophexOfflineUpdate() => Services.CheckOfflineUpdate();

    // Scrambled text, then plain text; when neither reads, the text is kept aside and the copy the
    // store held before it is tried the same way, and only then does a fresh record take over.
    // Nothing stored is a first launch, unless the store still holds a previous copy: then the
    // record was emptied by something other than this module, and that copy is used. A restored
    // copy is written back at once, or every start would keep the same text aside again.
    // When the store could not read the record at all (readFailure), the previous copy stands in
    // for the session but nothing is written over the record: one line says so, with the cause.
    static T LoadStored<T>(string key, string stored, string? readFailure, Func<string, T?> read, out bool fresh, out bool restored) where T : class, new()
    {
        fresh = false;
        restored = false;
        if (stored.Length > 0)
        {
            if (read(stored) is { } record) return record;
            KeepAside(key, stored, "stored");
        }
        T? result = null;
        if (TryPrevious(key, out var previous) && previous.Length > 0 && previous != stored)
        {
            if (read(previous) is { } previousRecord) result = previousRecord;
            // Unreadable too: keep it, before the next save turns the unreadable current text into the backup.
            else KeepAside(key, previous, "previous");
        }
        if (readFailure is not null)
        {
            SaveBlocked(key, readFailure, result is not null, key == localDataName ? localSave : cloudSave);
            return result ?? new T();
        }
        if (result is not null)
        {
            Log.Warning("Stashy - restored the previous copy of " + key);
            restored = true;
            return result;
        }
        if (stored.Length > 0) Log.Warning("Stashy - " + key + " starts afresh");
        fresh = true;
        return new T();
    }

    static void SaveBlocked(string key, string cause, bool onPrevious, SaveLoad? saver)
    {
        Log.Error("Stashy - " + key + " cannot be read (" + cause + "): this session runs on " +
            (onPrevious ? "the previous copy" : "a fresh record") + " and saves nothing over it");
        if (SaveBlockedReason is not null) return;
        SaveBlockedKind = saver?.ReadFailureKind ?? StoreFailureKind.Other;
        SaveBlockedPath = saver?.ReadFailurePath;
        SaveBlockedReason = cause;
        StashySaveBlockedEvent.Raise(cause);
    }

    static bool TryPrevious(string key, out string previous)
    {
        try { return PlayerPrefs.Store.TryGetPrevious(key, out previous); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = "";
            return false;
        }
    }

    static void KeepAside(string key, string text, string origin)
    {
        try
        {
            var where = PlayerPrefs.Store.KeepAside(key, text);
            Log.Warning("Stashy - unreadable " + origin + " " + key + " kept as " + where);
            KeptAside ??= where;
            StashyRecordKeptAsideEvent.Raise(where);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stashy - unreadable " + origin + " " + key + " could not be kept - " + e.Message);
        }
    }

    static bool TryWrite(string key, Func<string> write, out string text)
    {
        try
        {
            text = write();
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A value JSON cannot hold (a NaN percentage): the stored copy stays as it was.
            Log.Error("Stashy - could not write " + key + " - " + e.Message);
            text = "";
            return false;
        }
    }

    // A record a later version of the game wrote: its own fields are read, the rest ride along untouched.
    static void ReportUnknownFields(string key, List<string> names)
    {
        if (names.Count == 0) return;
        const int Shown = 8;
        var list = string.Join(", ", names.Take(Shown)) + (names.Count > Shown ? $" and {names.Count - Shown} more" : "");
        Log.Warning($"Stashy - {key} holds fields this version does not know ({list}), probably from a later version: they are kept as they are");
    }

    internal static void WriteFailed(string key, Exception e)
    {
        Log.Error("Stashy - could not write " + key + " - " + StoreFailure.Describe(e));
        if (SaveFailedPath is not null) return;
        SaveFailedKind = StoreFailure.Classify(e);
        SaveFailedPath = e is FolderInTheWayException folder ? folder.Path : PlayerPrefs.Store.PathOf(key) ?? key;
        StashySaveFailedEvent.Raise(SaveFailedPath);
    }

    static void NotInitialised() => Log.Warning("Stashy - not initialised");

    /// <summary>Back to the state before <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        isInit = false;
        localSave = null;
        cloudSave = null;
        localData = new();
        cloudData = new();
        isCloudDataLoaded = false;
        SaveBlockedReason = null;
        SaveBlockedKind = StoreFailureKind.Other;
        SaveBlockedPath = null;
        SaveFailedPath = null;
        SaveFailedKind = StoreFailureKind.Other;
        StashySaveFailedEvent.Clear();
        KeptAside = null;
        StashyRecordKeptAsideEvent.Clear();
        StashySaveBlockedEvent.Clear();
        StashyLocalInitialisedEvent.Clear();
        StashyLocalCloudDataInitialisedEvent.Clear();
        StashyCloudDataInitialisedEvent.Clear();
    }
}

using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>Moves one stored record, named by <see cref="key"/>, between memory and the device store.</summary>
public class SaveLoad(string key)
{
    /// <summary>The storage key, and the name of the cloud file.</summary>
    public readonly string key = key;

    /// <summary>Why the stored text could not be read at start (then nothing is written over it); null when it could.</summary>
    public string? ReadFailure { get; private set; }
    /// <summary>The kind of <see cref="ReadFailure"/>, for a message in the player's language.</summary>
    public StoreFailureKind ReadFailureKind { get; private set; }
    /// <summary>The file that could not be read, when the store keeps files; null otherwise.</summary>
    public string? ReadFailurePath { get; private set; }

    /// <summary>Raised by <see cref="LoadLocal"/> with the stored text (empty when absent).</summary>
    public GameEvent<string> DataLoadedLocalEvent { get; } = new();
    /// <summary>Raised when a cloud copy has been downloaded, with its text.</summary>
    public GameEvent<string> DataLoadedCloudEvent { get; } = new();

    public virtual void LoadCloud() { }

    /// <summary>Writes the text under <see cref="key"/> on the device and flushes the store.</summary>
    public virtual void Save(string data, bool isCloudSave)
    {
        // The record in memory did not come from the stored text, which may still be the player's
        // only copy: writing over it would replace it with a fresh record.
        // Said once, at start (see Stashy): every refused save repeating it would bury the cause.
        if (ReadFailure is not null) return;
        try
        {
            PlayerPrefs.SetString(key, data);
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The record stays in memory; the next save tries again. The player is told once.
            Stashy.WriteFailed(key, e);
        }
    }

    public void LoadLocal() => DataLoadedLocalEvent.Raise(ReadLocal());

    /// <summary>
    /// The text stored under <see cref="key"/>; empty when absent or when the store cannot be read,
    /// and then this saver writes nothing for the rest of the session.
    /// </summary>
    string ReadLocal()
    {
        try { return PlayerPrefs.GetString(key, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReadFailure = StoreFailure.Describe(e);
            ReadFailureKind = StoreFailure.Classify(e);
            ReadFailurePath = e is FolderInTheWayException folder ? folder.Path : (PlayerPrefs.Store as FilePreferenceStore)?.PathOf(key);
            return "";
        }
    }
}

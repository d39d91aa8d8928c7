namespace Parcelgrid.Platform;

/// <summary>
/// The saved-games client of the game-services SDK. Every call answers through its callback in a
/// later frame, on the main thread.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>Opens (creating when absent) the named saved game.</summary>
    void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy resolution,
        Action<SavedGameRequestStatus, ISavedGameMetadata?> completed);

    /// <summary>Reads the bytes of an open saved game (empty when it holds none).</summary>
    void ReadBinaryData(ISavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed);

    /// <summary>Replaces the bytes of an open saved game; the game is closed afterwards.</summary>
    void CommitUpdate(ISavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, ISavedGameMetadata?> completed);

    /// <summary>
    /// What made the call now answering fail, in words (disk full, a folder in the way, access
    /// denied, with the system's message), when the client knows more than the status; read it in
    /// the callback. Null when it knows nothing more.
    /// </summary>
    string? FailureCause => null;
}

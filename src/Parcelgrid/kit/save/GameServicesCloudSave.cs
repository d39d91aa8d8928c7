using System.Text;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Services = Quillkit.Trophex.Trophex;

namespace Quillkit.Stashy;

/// <summary>
/// A record kept on the device and, while the player is signed in, as the saved game of the same
/// name. Cloud results arrive in later frames; failures are logged as warnings and otherwise ignored.
/// </summary>
public sealed class GameServicesCloudSave(string key) : SaveLoad(key)
{
    /// <summary>Downloads the saved game and raises <see cref="SaveLoad.DataLoadedCloudEvent"/>; a failure raises nothing.</summary>
    public override void LoadCloud()
    {
        if (!Services.IsSignedIn) return;
        Open(game =>
        {
            if (game is null) return;
            Services.SavedGame.ReadBinaryData(game, (readStatus, bytes) =>
            {
                if (readStatus != SavedGameRequestStatus.Success)
                {
                    Log.Warning("Error reading Saved Game" + readStatus + Cause());
                    return;
                }
                DataLoadedCloudEvent.Raise(bytes is { Length: > 0 } ? Encoding.UTF8.GetString(bytes) : "");
            });
        });
    }

    /// <summary>
    /// Set once a cloud copy has been downloaded and handed on for merging. Until then uploads are
    /// held back: the saved game may hold progress from another device that nothing has merged yet,
    /// and an upload would replace it.
    /// </summary>
    public bool IsCloudCopyLoaded { get; set; }

    bool uploadHeld;
    // The newest text saved, device-only saves included. When writing it to the device failed, the
    // device holds an older text or none, and uploading that would replace merged progress.
    string latest = "";

    public override void Save(string data, bool isCloudSave)
    {
        base.Save(data, isCloudSave);
        latest = data;
        if (!isCloudSave || !Services.IsSignedIn) return;
        if (IsCloudCopyLoaded) Upload();
        else
        {
            uploadHeld = true;
            Log.Info("Stashy - upload held until the cloud copy has loaded");
        }
    }

    /// <summary>Sends an upload held back before the cloud copy loaded, unless one has gone since.</summary>
    public void UploadHeld()
    {
        if (uploadHeld && IsCloudCopyLoaded && Services.IsSignedIn) Upload();
    }

    // One upload at a time: two in flight could finish in either order, and an older commit
    // landing last would leave the cloud behind. A save during an upload sends one more after it.
    bool uploading, uploadAgain;

    void Upload()
    {
        uploadHeld = false;
        if (uploading)
        {
            uploadAgain = true;
            return;
        }
        uploading = true;
        Open(game =>
        {
            if (game is null)
            {
                UploadFinished();
                return;
            }
            // The newest save when the file is open, not the one that asked for the upload.
            var bytes = Encoding.UTF8.GetBytes(latest);
            Services.SavedGame.CommitUpdate(game, SavedGameMetadataUpdate.Empty, bytes, (commitStatus, _) =>
            {
                if (commitStatus == SavedGameRequestStatus.Success) Log.Info("Saving Completed Successfully!");
                else Log.Warning("Error Saving" + commitStatus + Cause());
                UploadFinished();
            });
        });
    }

    // Opens the saved game named by the key; a failed open is logged and handed on as null.
    void Open(Action<ISavedGameMetadata?> opened) =>
        Services.SavedGame.OpenWithAutomaticConflictResolution(key, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
            {
                if (status != SavedGameRequestStatus.Success || game is null)
                {
                    Log.Warning("Error opening Saved Game" + status + Cause());
                    game = null;
                }
                opened(game);
            });

    // What failed, when the client can tell more than the status (disk full, a folder in the way).
    static string Cause() => Services.SavedGame.FailureCause is { } cause ? " - " + cause : "";

    void UploadFinished()
    {
        uploading = false;
        if (!uploadAgain) return;
        uploadAgain = false;
        if (Services.IsSignedIn) Upload();
    }
}

/*
 * Covers LocalGameServices, which answers sign-in and saved-game calls by callback some frames
 * later and can keep the games in a folder. No answer arrives until the engine runs frames, so a
 * test makes its calls, pumps frames through Settle and then compares the recorded results. One
 * test checks the folders that PlayerData.Install sets up.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Save;

public sealed class LocalGameServicesTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-cloud-").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    void Settle(LocalGameServices services)
    {
        // Stops after 50 frames even with calls pending, so a lost answer fails an assertion and
        // does not hang the run.
        for (int i = 0; i < 50 && services.PendingCalls > 0; i++) engine.Frames(1);
    }

    [Fact]
    public void Every_call_answers_after_the_set_number_of_frames()
    {
        var services = new LocalGameServices(folder) { LatencyFrames = 3 };
        SignInStatus? status = null;
        services.Authenticate(SignInInteractivity.CanPromptOnce, s => status = s);
        // Two of three frames: the answer must still be missing, and the third frame brings it.
        engine.Frames(2);
        Assert.Null(status);
        engine.Frames(1);
        Assert.Equal(SignInStatus.Success, status);
        Assert.True(services.IsAuthenticated);
        Assert.Equal("local-player", services.UserId);
    }

    [Fact]
    public void Saved_games_open_read_and_commit_through_the_folder()
    {
        var services = new LocalGameServices(folder);
        services.Authenticate(SignInInteractivity.NoPrompt, _ => { });
        Settle(services);

        var results = new List<string>();
        // Each step starts inside the callback of the one before, because it needs the game handle
        // that opening gave and the order of results is part of the check. Settle keeps running
        // frames as new calls are added.
        services.OpenWithAutomaticConflictResolution("CLOUD_DATA", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, game) =>
        {
            results.Add("open " + s);
            services.ReadBinaryData(game!, (r, bytes) =>
            {
                results.Add($"read {r} {bytes.Length}");
                services.CommitUpdate(game!, SavedGameMetadataUpdate.Empty, [1, 2, 3], (c, _) =>
                {
                    results.Add("commit " + c);
                    // Committing closes the handle, so reading through it again must answer
                    // BadInputError.
                    services.ReadBinaryData(game!, (again, _) => results.Add("read after commit " + again));
                });
            });
        });
        Settle(services);

        Assert.Equal(["open Success", "read Success 0", "commit Success", "read after commit BadInputError"], results);
        // A new instance has nothing in memory, so these bytes come from the file.
        Assert.Equal([1, 2, 3], new LocalGameServices(folder).Stored("CLOUD_DATA"));
        Assert.True(File.Exists(Path.Combine(folder, "CLOUD_DATA")));
    }

    [Fact]
    public void Failures_can_be_ordered_and_nothing_works_signed_out()
    {
        var services = new LocalGameServices { SignInFailure = SignInStatus.Canceled };
        var results = new List<string>();
        services.Authenticate(SignInInteractivity.CanPromptAlways, s => results.Add("sign-in " + s));
        // Queued before the canceled sign-in has answered; it must still answer, with
        // AuthenticationError and no game.
        services.OpenWithAutomaticConflictResolution("A", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => results.Add($"open {s} {g is null}"));
        Settle(services);

        services.SignInFailure = null;
        services.OpenFailure = SavedGameRequestStatus.TimeoutError;
        services.Authenticate(SignInInteractivity.CanPromptAlways, s => results.Add("sign-in " + s));
        Settle(services);
        services.OpenWithAutomaticConflictResolution("A", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => results.Add("open " + s));
        // The ordered OpenFailure also decides the answer for an empty name, so TimeoutError is
        // expected here too.
        services.OpenWithAutomaticConflictResolution("", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => results.Add("open empty " + s));
        Settle(services);

        Assert.Equal(["sign-in Canceled", "open AuthenticationError True", "sign-in Success", "open TimeoutError", "open empty TimeoutError"], results);
    }

    [Fact]
    public void Installing_the_player_data_puts_preferences_and_saved_games_in_their_own_folders()
    {
        // Install swaps both global settings; they are restored in the finally block so that later
        // tests do not write into this folder after it is deleted.
        var previousStore = PlayerPrefs.Store;
        var previousServices = GameServices.Active;
        try
        {
            Assert.Equal(folder, PlayerData.Install(folder));
            Assert.Equal(folder, PlayerData.Folder);
            PlayerPrefs.SetString("KEY", "v");
            Assert.True(File.Exists(Path.Combine(folder, PlayerData.PrefsFolderName, "KEY")));
            Assert.Equal(Path.Combine(folder, PlayerData.CloudFolderName), ((LocalGameServices)GameServices.Active).Folder);
        }
        finally
        {
            PlayerPrefs.Store = previousStore;
            GameServices.Active = previousServices;
        }
    }
}

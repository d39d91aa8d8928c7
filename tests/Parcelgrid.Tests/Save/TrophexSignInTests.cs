/*
 * Checks how the sign-in module reports its results: one at a time, through an event whose values
 * are collected in a list. A sign-in answers while Settle runs, a sign-out inside the call.
 */
using Parcelgrid.Platform;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Save;

public sealed class TrophexSignInTests : IDisposable
{
    readonly SaveFixture save = new();
    readonly List<bool> results = [];

    public TrophexSignInTests() => TrophexModule.AuthenticationResultEvent.Subscribe(results.Add);

    public void Dispose() => save.Dispose();

    [Fact]
    public void A_sign_in_asked_for_while_one_runs_is_dropped()
    {
        TrophexModule.AuthenticateUserAtStart();
        // Asked for before any frame has run, so the first is still pending. A second sign-in
        // would add another true to the results.
        TrophexModule.AuthenticateUserInGame();
        Assert.True(TrophexModule.IsAuthenticating);
        save.Settle();

        Assert.Equal([true], results);
        Assert.False(TrophexModule.IsAuthenticating);
        Assert.True(TrophexModule.IsSignedIn);
    }

    [Fact]
    public void A_failed_sign_in_reports_false_and_signing_out_reports_false_at_once()
    {
        save.Services.SignInFailure = SignInStatus.Canceled;
        TrophexModule.AuthenticateUserAtStart();
        save.Settle();
        save.Services.SignInFailure = null;
        TrophexModule.AuthenticateUserInGame();
        save.Settle();
        // No Settle follows, so the last false must be raised inside this call.
        TrophexModule.SignOutUser();

        Assert.Equal([false, true, false], results);
        Assert.False(TrophexModule.IsSignedIn);
    }
}

namespace Parcelgrid.Platform;

/// <summary>A review flow obtained in advance from the store.</summary>
public sealed record ReviewHandle(string Id);

/// <summary>The store's in-app review: ask for a flow ahead of time, then launch it.</summary>
public interface IReviewService
{
    /// <summary>Answers (in a later frame) with a flow, or null when the store refused.</summary>
    void RequestReviewFlow(Action<ReviewHandle?> completed);
    /// <summary>Shows the flow; answers true when it ran without error.</summary>
    void LaunchReviewFlow(ReviewHandle handle, Action<bool> completed);
}

/// <summary>The desktop has no in-app review: every request is refused, so the game opens its store page instead.</summary>
public sealed class NoReviewService : IReviewService
{
    public void RequestReviewFlow(Action<ReviewHandle?> completed) => completed(null);
    public void LaunchReviewFlow(ReviewHandle handle, Action<bool> completed) => completed(false);
}

/// <summary>Where the game finds the review service; tests put a scripted one here.</summary>
public static class ReviewServices
{
    public static IReviewService Active { get; set; } = new NoReviewService();
}

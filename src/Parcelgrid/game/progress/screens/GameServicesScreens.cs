using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// Shows the platform's screens when the local game services are asked for them (through
/// <c>Trophex.ShowLeaderboardUI</c> and <c>ShowAchievementUI</c>), and the statistics screen on
/// request. One screen at a time: opening another closes the one showing. Callers that handle Esc
/// themselves check <see cref="TakesKeys"/> first, since the open screen takes it.
/// </summary>
public static class GameServicesScreens
{
    static LocalGameServices? attached;
    static ServicesScreen? current;

    static int closedFrame = -1;

    public static bool IsOpen => current is { IsDestroyed: false };
    /// <summary>True while a screen is open and in the frame one closed, so the key that closed it does nothing else.</summary>
    public static bool TakesKeys => IsOpen || closedFrame == Time.FrameCount;
    public static ServicesScreen? Current => IsOpen ? current : null;

    /// <summary>Raised after a screen closed.</summary>
    public static readonly GameEvent ScreenClosed = new();

    /// <summary>Listens to the game services in use when they are the local stand-in; later calls move to the new one.</summary>
    public static void Attach()
    {
        var services = GameServices.Active as LocalGameServices;
        if (services == attached) return;
        if (attached is not null) attached.ScreenRequested -= Show;
        attached = services;
        if (attached is not null) attached.ScreenRequested += Show;
    }

    /// <summary>Opens the leaderboards or the achievements of the attached services.</summary>
    public static void Show(GameServicesScreen screen, string? leaderboardId)
    {
        if (attached is null) return;
        if (screen == GameServicesScreen.Leaderboards)
            Open<LeaderboardScreen>("Leaderboards").Show(attached.Boards, attached.PlayerId, leaderboardId);
        else Open<AchievementsScreen>("Achievements").Show(attached.Boards, attached.PlayerId);
    }

    /// <summary>Opens the statistics from the run log (the installed one when no path is given).</summary>
    public static StatisticsScreen ShowStatistics(string? runLogPath = null)
    {
        var screen = Open<StatisticsScreen>("Statistics");
        screen.Show(runLogPath);
        return screen;
    }

    public static void Close() => current?.Close();

    static T Open<T>(string name) where T : ServicesScreen, new()
    {
        Close();
        if (Radio.IsInit) Radio.PlayEffect(EffectsTypes.UIButtonClick);
        var screen = ServicesScreen.Open<T>(name);
        screen.Closed.Subscribe(() =>
        {
            if (current == screen) current = null;
            closedFrame = Time.FrameCount;
            ScreenClosed.Raise();
        });
        current = screen;
        return screen;
    }

    /// <summary>Detaches and forgets the open screen (tests).</summary>
    internal static void Reset()
    {
        if (attached is not null) attached.ScreenRequested -= Show;
        attached = null;
        current = null;
        closedFrame = -1;
        ScreenClosed.Clear();
    }
}

/*
 * Forwards sign-in, scores, achievement progress and the board display to one game-services object
 * held by the host. The static calls work on GameHost.Current, while code with a host at hand,
 * such as MyGameManager, calls Services directly.
 */
using Lanewise.Engine;
using Lanewise.Platform.GameServices;

namespace Lanewise.Game.Level;

/// <summary>The game-services facade: every report goes to the host's game services (the local stand-in by default).</summary>
public sealed class LeaderboardManager : Behaviour
{
    public static IGameServices Services(GameHost host)
    {
        var s = host.GetService<IGameServices>();
        if (s == null)
        {
            // Registered on the host straight after, so later calls get this same instance instead
            // of building another over the same data directory.
            s = new LocalGameServices(host.Options.DataDirectory, host.Log);
            host.SetService(s);
        }
        return s;
    }

    public static void AuthenticateToGameCenter()
    {
        var host = GameHost.Current;
        host.Log.Info("Authenicate Call");
        Services(host).Authenticate();
    }

    public static void ReportScore(long score, string leaderboardID) => Services(GameHost.Current).ReportScore(score, leaderboardID);

    public static void ReportProgress(string aAcheivementId, double aprogress) => Services(GameHost.Current).ReportProgress(aAcheivementId, aprogress);

    public static void ShowLeaderboard() => Services(GameHost.Current).ShowLeaderboardUI(MyGameManager.leaderboard_driving_points);
}

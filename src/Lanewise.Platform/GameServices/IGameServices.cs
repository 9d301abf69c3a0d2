namespace Lanewise.Platform.GameServices;

/// <summary>
/// Score boards and achievements. Every report answers through its callback (true when the report was
/// taken); callers may pass null when they do not care.
/// </summary>
public interface IGameServices
{
    /// <summary>Whether a local player is signed in; reports are only taken while one is.</summary>
    bool IsAuthenticated { get; }

    void Authenticate(Action<bool>? done = null);
    void ReportScore(long score, string boardId, Action<bool>? done = null);
    /// <summary>Progress in percent (0 to 100); 100 or more unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? done = null);

    /// <summary>Asks for the board screen; the desktop draws it from <see cref="Board"/>.</summary>
    void ShowLeaderboardUI(string? boardId = null);
    void ShowAchievementsUI();

    /// <summary>Scores of a board, best first.</summary>
    IReadOnlyList<ScoreEntry> Board(string boardId);
    /// <summary>Progress of every achievement reported so far.</summary>
    IReadOnlyDictionary<string, AchievementState> Achievements { get; }

    /// <summary>Raised when a board or the achievements screen is asked for (null board: achievements).</summary>
    event Action<string?>? ScreenRequested;
}

public sealed record ScoreEntry(long Score, DateTime WhenUtc);

public sealed record AchievementState(double Progress, bool Unlocked, DateTime? UnlockedUtc);

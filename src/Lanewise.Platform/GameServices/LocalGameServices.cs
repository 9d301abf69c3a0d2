/*
 * Keeps one player's score boards and achievement progress in two dictionaries and mirrors them to
 * a JSON file. The constructor sets the clock, path and sign-in state and then loads; after that,
 * reads are answered from the dictionaries and the file is only written. An accepted report
 * changes its dictionary, saves both and only then calls back, all before it returns. The screen
 * requests touch no data and just raise the event.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanewise.Engine;

namespace Lanewise.Platform.GameServices;

/// <summary>
/// The desktop's game services: one local player, boards and achievements kept in
/// <c>gameservices.json</c> in the data directory (or in memory when there is none).
/// The file is written whole to a temporary file and renamed over the old one after every change;
/// a file that cannot be read is moved aside with one error line and the service starts empty.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "gameservices.json";
    private const string Format = "lanewise-gameservices";
    /// <summary>Scores kept per board.</summary>
    public const int BoardSize = 100;

    private readonly EngineLog? _log;
    /// <summary>
    /// Board ids differ by case. Load takes lists in file order, and each report sorts and trims
    /// its own list, so Board can hand them out without sorting.
    /// </summary>
    private readonly Dictionary<string, List<ScoreEntry>> _boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementState> _achievements = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;

    public LocalGameServices(string? dataDirectory, EngineLog? log = null, bool signedIn = true, Func<DateTime>? utcNow = null)
    {
        _log = log;
        _now = utcNow ?? (() => DateTime.UtcNow);
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        IsAuthenticated = signedIn;
        Load();
    }

    /// <summary>Null for an in-memory service.</summary>
    public string? FilePath { get; }
    public bool IsAuthenticated { get; private set; }
    public IReadOnlyDictionary<string, AchievementState> Achievements => _achievements;
    public event Action<string?>? ScreenRequested;

    public void Authenticate(Action<bool>? done = null)
    {
        IsAuthenticated = true;
        done?.Invoke(true);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportScore(long score, string boardId, Action<bool>? done = null)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(boardId)) { done?.Invoke(false); return; }
        if (!_boards.TryGetValue(boardId, out var list)) _boards[boardId] = list = new List<ScoreEntry>();
        list.Add(new ScoreEntry(score, _now()));
        // Higher scores come first and equal scores go to the earlier one: 50, 70 and a later 50
        // become 70, 50, later 50. CompareTo is used because subtracting two longs could overflow.
        list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.WhenUtc.CompareTo(b.WhenUtc));
        // A full board grows to 101 entries and loses the last one here, which may be the score
        // just added; the callback still gets true.
        if (list.Count > BoardSize) list.RemoveRange(BoardSize, list.Count - BoardSize);
        Save();
        done?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? done = null)
    {
        // NaN is refused here because Clamp and Max would both pass it on, and it would then stick
        // as the stored best.
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || double.IsNaN(progress)) { done?.Invoke(false); return; }
        progress = Math.Clamp(progress, 0, 100);
        _achievements.TryGetValue(achievementId, out var old);
        // Progress never goes back and an unlocked achievement stays unlocked.
        var best = Math.Max(progress, old?.Progress ?? 0);
        // With 40 stored, a report of 25 keeps 40 and stays locked; a report of 120 is clamped to
        // 100 and unlocks.
        bool unlocked = old?.Unlocked == true || best >= 100;
        // The first unlock time is kept by later reports; while locked it stays null.
        var when = old?.UnlockedUtc ?? (unlocked ? _now() : null);
        _achievements[achievementId] = new AchievementState(best, unlocked, when);
        Save();
        done?.Invoke(true);
    }

    public IReadOnlyList<ScoreEntry> Board(string boardId) =>
        _boards.TryGetValue(boardId, out var list) ? list.ToArray() : Array.Empty<ScoreEntry>();

    /// <summary>
    /// A null board id is swapped for non-null text, because subscribers take null to mean the
    /// achievements screen.
    /// </summary>
    public void ShowLeaderboardUI(string? boardId = null) => ScreenRequested?.Invoke(boardId ?? "");
    public void ShowAchievementsUI() => ScreenRequested?.Invoke(null);

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            // Wrong JSON shapes throw InvalidOperationException from AsObject and the casts, so
            // they reach the same handler as broken syntax.
            var root = JsonNode.Parse(File.ReadAllText(FilePath))?.AsObject() ?? throw new FormatException("empty file");
            if ((string?)root["format"] != Format) throw new FormatException("not a game-services file");
            if ((int?)root["version"] != 1) throw new FormatException("unknown version");
            foreach (var (board, arr) in root["boards"]?.AsObject() ?? new JsonObject())
            {
                var list = new List<ScoreEntry>();
                foreach (var e in arr?.AsArray() ?? new JsonArray())
                    list.Add(new ScoreEntry((long?)e?["score"] ?? throw new FormatException($"board '{board}': entry without a score"),
                        (DateTime?)e?["when"] ?? default));
                _boards[board] = list;
            }
            foreach (var (id, a) in root["achievements"]?.AsObject() ?? new JsonObject())
            {
                var progress = (double?)a?["progress"] ?? throw new FormatException($"achievement '{id}': no progress");
                // Without a stored flag, unlocked follows from progress: 100 loads as unlocked,
                // 99.5 as locked.
                _achievements[id] = new AchievementState(progress, (bool?)a?["unlocked"] ?? progress >= 100, (DateTime?)a?["unlockedUtc"]);
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // Entries read before the fault are already in the dictionaries, so both are emptied
            // to avoid a half-loaded state.
            _boards.Clear();
            _achievements.Clear();
            var aside = FilePath + ".corrupt-" + _now().ToString("yyyyMMddTHHmmssZ", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, false);
                _log?.Error($"Game services file {FilePath} could not be read ({ex.Message}); moved aside to {aside}; starting empty.");
            }
            catch (IOException moveEx)
            {
                _log?.Error($"Game services file {FilePath} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); starting empty.");
            }
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        var boards = new JsonObject();
        // Sorting by id makes the file's order independent of the order in which ids were first
        // reported.
        foreach (var (id, list) in _boards.OrderBy(k => k.Key, StringComparer.Ordinal))
            boards[id] = new JsonArray(list.Select(e => (JsonNode)new JsonObject { ["score"] = e.Score, ["when"] = e.WhenUtc }).ToArray());
        var achievements = new JsonObject();
        foreach (var (id, a) in _achievements.OrderBy(k => k.Key, StringComparer.Ordinal))
            achievements[id] = new JsonObject { ["progress"] = a.Progress, ["unlocked"] = a.Unlocked, ["unlockedUtc"] = a.UnlockedUtc };
        var root = new JsonObject { ["format"] = Format, ["version"] = 1, ["boards"] = boards, ["achievements"] = achievements };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(fs, root, new JsonSerializerOptions { WriteIndented = true });
                // The bytes are forced to disk and the stream closed before the rename, so the old
                // file is replaced only once the new one is complete.
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Memory keeps the change, so the next successful save writes it too.
            _log?.Error($"Game services file {FilePath} could not be written: {ex.Message}");
        }
    }
}

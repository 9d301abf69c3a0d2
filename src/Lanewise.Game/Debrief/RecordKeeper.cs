using Lanewise.Engine;
using Microsoft.Data.Sqlite;

namespace Lanewise.Game.Debrief;

/// <summary>
/// The game's hold on the learner's record. Every call is contained: a record that fails costs no drive's report,
/// debrief or completion, only one error line and one crash file. A damaged record met mid-game is checked again
/// (and moved aside) and the drive stored in the new one. The player is told once when the record was moved aside or
/// is only read, and with the unsaved-progress notice while drives are not recorded.
/// </summary>
public sealed class RecordKeeper : IDriveRecord
{
    public const string MovedNotice = "toast.recordMoved";
    public const string ReadOnlyNotice = "toast.recordReadOnly";
    public const string FailedNotice = "toast.recordFailed";

    private readonly GameHost _host;
    private readonly string _directory;
    private string? _notice;

    private RecordKeeper(GameHost host, string directory)
    {
        _host = host;
        _directory = directory;
    }

    /// <summary>The open record, or null when none could be opened.</summary>
    public DriveRecords? Records { get; private set; }
    /// <summary>Why drives are not being recorded (no record, one only read, the last drive not stored), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens the record of <paramref name="directory"/> for the game and pays what a killed run left unpaid.</summary>
    public static RecordKeeper Open(GameHost host, string directory)
    {
        var keeper = new RecordKeeper(host, directory);
        keeper.Reopen();
        keeper.Settle();
        host.Scenes.SceneLoaded += _ =>
        {
            // Like the unsaved-progress notice: said again at every scene while drives are not being recorded.
            if (keeper._notice == null && keeper.Problem != null && keeper.Records is not { IsReadOnly: true }) keeper._notice = FailedNotice;
            keeper.Tell();
        };
        return keeper;
    }

    private void Reopen()
    {
        try
        {
            Records = DriveRecords.Open(_directory, _host.Log);
            Problem = Records.ReadOnlyReason;
            if (Records.MovedAside != null) _notice = MovedNotice;
            else if (Records.IsReadOnly) _notice = ReadOnlyNotice;
        }
        catch (Exception ex)
        {
            Records = null;
            Problem = $"the record in {_directory} cannot be opened ({DriveRecords.Cut(ex.Message)})";
            _notice = FailedNotice;
            _host.ReportContained(ex, $"The record in {_directory} cannot be opened ({DriveRecords.Cut(ex.Message)}); drives are not recorded.", "Record");
        }
    }

    private bool Writable => Records is { IsReadOnly: false };

    public void Add(DriveLog log)
    {
        if (!Writable)
        {
            _host.Log.Warning($"The drive was not recorded: {Problem}.", "Record");
            return;
        }
        try
        {
            Records!.Add(log);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 11 or 26 or 1)
        {
            // Damage found mid-game (or a table gone): check the record again, which moves it aside, and store the drive there.
            Reopen();
            if (!Writable) return;
            try
            {
                Records!.Add(log);
            }
            catch (Exception again)
            {
                Failed(again, "The drive could not be added to the record");
                return;
            }
        }
        catch (Exception ex)
        {
            Failed(ex, "The drive could not be added to the record");
            return;
        }
        Problem = null;
        // The store holds this mark with the balances the drive paid: both reach disk in the same write.
        Mark(Records!.Identity(), Records.LastDrive);
    }

    private void Failed(Exception ex, string what)
    {
        Problem = $"{what.ToLowerInvariant()} ({DriveRecords.Cut(ex.Message)})";
        _host.ReportContained(ex, $"{what}: {DriveRecords.Cut(ex.Message)}", "Record");
        _notice = FailedNotice;
        Tell();
    }

    private T Read<T>(Func<DriveRecords, T> read, T none, string what)
    {
        if (Records == null) return none;
        try
        {
            return read(Records);
        }
        catch (Exception ex)
        {
            _host.ReportContained(ex, $"The record could not be read ({what}): {DriveRecords.Cut(ex.Message)}", "Record");
            return none;
        }
    }

    public int? BestScore(int level) => Read(r => r.BestScore(level), null, "best score");
    public List<LevelSummary> Levels() => Read(r => r.Levels(), [], "levels");
    public List<int> Scores(int level, int limit) => Read(r => r.Scores(level, limit), [], "scores");
    public List<BrokenRule> MostBroken(int limit) => Read(r => r.MostBroken(limit), [], "rules broken");
    public (int Passed, int Taken) Tests() => Read(r => r.Tests(), (0, 0), "driving tests");
    public List<FaultCount> FaultsByKind(int limit) => Read(r => r.FaultsByKind(limit), [], "faults by kind");
    public List<DriveRow> Drives(int? level = null) => Read(r => r.Drives(level), [], "drives");
    public List<DriveMark> Marks(long drive) => Read(r => r.Marks(drive), [], "marks");
    /// <summary>A stored drive's replay, or null when it kept none or it cannot be read.</summary>
    public string? ReplayText(long drive) => Read(r => r.ReplayText(drive), null, "replay");

    /// <summary>
    /// The drive's reward and its entry agree: a drive is committed to the record before the store with its reward
    /// reaches disk, and the store names the last drive it has paid. A run killed in between left the reward out of the
    /// store; it is paid now. A store that names another record (or none) is not paid from this one.
    /// </summary>
    private void Settle()
    {
        if (!Writable) return;
        try
        {
            var id = Records!.Identity();
            var store = _host.Prefs;
            var mark = Prefs.RecordPaid.Get(store);
            if (mark.StartsWith(id + ":", StringComparison.Ordinal) && long.TryParse(mark.AsSpan(id.Length + 1), out var paid))
            {
                foreach (var (drive, cash, gold) in Records.RewardsAfter(paid))
                {
                    Wallet.Of(_host).AddBoth(cash, gold);
                    _host.Log.Warning($"Drive {drive} was recorded but its reward ({cash} cash, {gold} gold) had not reached the saved balances; paid it now.", "Record");
                }
            }
            Mark(id, Records.NewestDrive());
        }
        catch (Exception ex)
        {
            _host.ReportContained(ex, $"The record's rewards could not be checked against the balances: {DriveRecords.Cut(ex.Message)}", "Record");
        }
    }

    private void Mark(string id, long drive) => Prefs.RecordPaid.Set(_host.Prefs, $"{id}:{drive}");

    /// <summary>Shows the pending notice once, when a scene is there to show it.</summary>
    private void Tell()
    {
        if (_notice == null || _host.QuitRequested || _host.Scenes.ActiveScene.BuildIndex < 0) return;
        var key = _notice;
        _notice = null;
        // A folder that cannot be written at all is already said by the unsaved-progress notice.
        if (key == FailedNotice && _host.Prefs.SaveError != null) return;
        _host.MakeCurrent();
        ToastUtils.ShowText(key, ToastUtils.Position.top, ToastUtils.Time.threeSecond);
    }
}

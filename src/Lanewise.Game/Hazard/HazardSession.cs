using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;

namespace Lanewise.Game.Hazard;

/// <summary>
/// The hazard perception test in the window: the clips one after another in the gameplay scene, each loaded
/// afresh so it plays exactly as it plays headless, the result after each clip, a second look from the clue, and
/// the total against the pass mark, stored in the learner's record. Lives as a host service while the test runs.
/// </summary>
public sealed class HazardSession
{
    public enum Stage { Intro, Watching, Replay, Results }

    private readonly GameHost _host;
    private readonly GameContent _content;
    private readonly Dictionary<int, IReadOnlyList<HazardPlan>> _plans = new();
    private readonly (int level, int car, int gearbox) _saved;

    public IReadOnlyList<HazardClip> Clips { get; }
    public int Index { get; private set; }
    public Stage Now { get; private set; }
    /// <summary>The scored clips so far, in order.</summary>
    public List<ClipScore> Scores { get; } = new();
    public HazardDirector? Director { get; private set; }
    /// <summary>Responses given by a script (screenshots, tests), in clip seconds, for the clip being watched.</summary>
    public IReadOnlyList<double> ScriptedPresses { get; set; } = [];
    /// <summary>The test's result was stored (its record id), once the last clip is scored.</summary>
    public long? Stored { get; private set; }
    public bool Ended { get; private set; }

    public HazardClip Clip => Clips[Math.Min(Index, Clips.Count - 1)];
    public HazardOverlay? Overlay { get; private set; }

    private HazardSession(GameHost host, GameContent content, IReadOnlyList<HazardClip> clips)
    {
        _host = host;
        _content = content;
        Clips = clips;
        var p = host.Prefs;
        _saved = (Prefs.WhichLevel.Get(p), Prefs.WhichCar.Get(p), Prefs.SAG.Get(p));
    }

    public static HazardSession? Of(GameHost host) => host.GetService<HazardSession>() is { Ended: false } s ? s : null;

    /// <summary>Starts the test: the intro over the first clip's street, or straight into clip <paramref name="first"/>.</summary>
    public static HazardSession Begin(GameHost host, int first = 0, bool intro = true)
    {
        Of(host)?.End();
        var content = GameSetup.Content(host);
        var clips = HazardClips.LoadOrThrow(content);
        if (clips.Count == 0) throw new InvalidOperationException("the content has no hazard clips");
        var s = new HazardSession(host, content, clips) { Index = Math.Clamp(first, 0, clips.Count - 1), Now = intro ? Stage.Intro : Stage.Watching };
        host.SetService(s);
        host.Scenes.SceneLoaded += s.OnSceneLoaded;
        s.Load();
        return s;
    }

    /// <summary>The intro's start button.</summary>
    public void StartTest()
    {
        Now = Stage.Watching;
        Load();
    }

    /// <summary>After a clip: the next one, or the results after the last.</summary>
    public void NextClip()
    {
        if (Index + 1 >= Clips.Count)
        {
            Finish();
            return;
        }
        Index++;
        Now = Stage.Watching;
        Load();
    }

    /// <summary>The same clip again from just before its first clue; the responses of a second look are not scored.</summary>
    public void Replay()
    {
        Now = Stage.Replay;
        Load();
    }

    /// <summary>The whole test again from the first clip.</summary>
    public void Again()
    {
        Scores.Clear();
        Stored = null;
        Index = 0;
        Now = Stage.Watching;
        Load();
    }

    /// <summary>Leaves the test for the main menu.</summary>
    public void ToMenu()
    {
        End();
        _host.Time.TimeScale = 1f;
        _host.Scenes.LoadSceneAsync(SceneIndex.Menu);
    }

    /// <summary>Ends the test and gives back the level, car and gearbox the player had chosen.</summary>
    public void End()
    {
        if (Ended) return;
        Ended = true;
        _host.Scenes.SceneLoaded -= OnSceneLoaded;
        var p = _host.Prefs;
        Prefs.WhichLevel.Set(p, _saved.level);
        Prefs.WhichCar.Set(p, _saved.car);
        Prefs.SAG.Set(p, _saved.gearbox);
    }

    /// <summary>Where the clip being shown starts, in game seconds of its level: the window catches up to it unseen.</summary>
    public double ShowFrom => Now == Stage.Replay ? Clip.Start + Math.Max(0, Clip.Hazards[0].Clue - 1.5) : Clip.Start;

    private void Load()
    {
        var clip = Clip;
        // The clip's car with the automatic gearbox, as the clip is staged headless.
        GameSetup.ChooseLevel(_host, clip.Level, clip.Car, semiAutomatic: false);
        _host.Time.TimeScale = 1f;
        Director = null;
        _host.Scenes.LoadSceneAsync(SceneIndex.GameplayFor(_host.Prefs));
    }

    private void OnSceneLoaded(Scene scene)
    {
        var gameplay = GameplaySceneBuilder.Current(_host);
        if (scene.BuildIndex == SceneIndex.Menu || gameplay == null)
        {
            // The pause menu's way out, or anything else that leaves the level, ends the test.
            End();
            return;
        }
        _host.MakeCurrent();
        Director = null;
        if (Now is Stage.Watching or Stage.Replay)
        {
            var clip = Clip;
            if (!_plans.TryGetValue(clip.Index, out var plans))
            {
                plans = HazardRun.PlanAll(_content, clip);
                _plans[clip.Index] = plans;
                _host.MakeCurrent();
            }
            Director = HazardDirector.Attach(_content, clip, plans, gameplay.Manager);
            Director.ScriptedPresses = Now == Stage.Watching ? ScriptedPresses : [];
            Director.Finished += ClipEnded;
        }
        Overlay = HazardOverlay.Build(_host, this);
    }

    private void ClipEnded()
    {
        var d = Director!;
        // A clip watched again from the start (the pause window's restart) is scored by its last look.
        if (Now == Stage.Watching)
        {
            Scores.RemoveAll(s => s.Clip == d.Clip.Index);
            Scores.Add(HazardScoring.Score(d.Clip, d.Presses));
        }
        // The world holds still behind the result, as it does behind a finished level.
        _host.Time.TimeScale = 0.01f;
        Overlay?.ShowClipResult();
    }

    private void Finish()
    {
        Now = Stage.Results;
        if (Stored == null && Scores.Count > 0)
        {
            var record = HazardRecords.For(_host);
            if (record is { ReadOnly: true }) _host.Log.Warning("The hazard perception result was not recorded: the record is only read.", "Record");
            else
                try { Stored = record?.Add(_host.Dates.GetUtcNow().UtcDateTime, Scores); }
                catch (Microsoft.Data.Sqlite.SqliteException ex) { _host.Log.Error("The hazard perception result could not be stored: " + ex.Message, "Record"); }
        }
        Overlay?.ShowTotal();
    }

    /// <summary>The score of the clip being shown (the scored look, also during a second look).</summary>
    public ClipScore? ScoreOf(int clip) => Scores.LastOrDefault(s => s.Clip == clip);

    public int Total => Scores.Sum(s => s.Score);
    public int Max => Clips.Sum(c => c.MaxScore);
    public int PassMark => HazardScoring.PassMark(Max);

    public static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>What the window asks of the hazard test: whether a clip is being watched, the response, and how many
/// extra game frames to run this drawn frame to reach the clip's start unseen.</summary>
public static class HazardMode
{
    /// <summary>Game frames run per drawn frame while catching up: two game seconds.</summary>
    public const int CatchUpFrames = 120;

    /// <summary>A clip is on: the driver's controls are the autopilot's, the learner only responds (or pauses).</summary>
    public static bool Watching(GameHost host) => HazardSession.Of(host)?.Director is { Alive: true, Ended: false };

    public static void Respond(GameHost host)
    {
        if (HazardSession.Of(host)?.Director is { Alive: true } d && !Paused(host)) d.Respond();
    }

    public static bool Paused(GameHost host) => host.Time.TimeScale < 0.5f;

    public static bool CatchingUp(GameHost host) =>
        HazardSession.Of(host) is { Director: { Alive: true } d } s && d.LevelTime < s.ShowFrom - 0.01;

    public static int CatchUpSteps(GameHost host) => CatchingUp(host) ? CatchUpFrames : 0;
}

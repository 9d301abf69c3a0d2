using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    public GameObject? ForwardParkVar, HornFineVar, BumpFineVar, NoParkingVar, TooCloseVar, QueueGapVar;

    /// <summary>Seconds of road to the car ahead below which following is too close.</summary>
    public const float FollowSeconds = 1f;
    /// <summary>Seconds following too close before it is fined (closing up for a moment is not).</summary>
    public const float FollowGrace = 2f;
    /// <summary>Metres to the car ahead a car standing in a queue leaves at least.</summary>
    public const float QueueGap = 1.5f;
    /// <summary>Metres from a car's centre to its bumper, for the gap between two cars.</summary>
    private const float HalfLength = 2.25f;

    private float _tooCloseFor;
    private bool _tooCloseJudged, _queueGapJudged;
    private List<World.AIMove>? _traffic;
    private double _trafficFound = double.NegativeInfinity;

    /// <summary>km/h a speed bump is taken at or below.</summary>
    public const int BumpSpeed = 20;
    /// <summary>Seconds of standing on a no-parking line that count as stopping there (a moment in a queue does not).</summary>
    public const float NoParkingSeconds = 4f;

    private float _noParkingStood;
    private bool _noParkingJudged;

    private int _quietZones;
    private bool _hornFineArmed = true;
    private bool _forwardParkArmed = true;

    /// <summary>The car is inside a hospital's quiet zone.</summary>
    public bool InQuietZone => _quietZones > 0;

    public void QuietZoneEntered() => _quietZones++;
    public void QuietZoneLeft() => _quietZones = Math.Max(0, _quietZones - 1);

    /// <summary>Amber is neither a reward nor a fine: a car that could not stop goes on, one that could should have.</summary>
    public void AmberLightFunc() { }

    /// <summary>The horn in a quiet zone: fined once while its panel is up, however often it is pressed.</summary>
    public void HornFineFunction()
    {
        if (!InQuietZone || !_hornFineArmed) return;
        _hornFineArmed = false;
        Feedback(RuleTable.HornFine);
    }

    internal void RearmHornFine() => _hornFineArmed = true;

    /// <summary>The level's bay wants the car backed in, and the car stands in it nose first.</summary>
    public bool ParkedNoseFirst
    {
        get
        {
            if (PlayerCar == null || Bay is not { Kind: BayKind.Reverse } bay) return false;
            float heading = MathUtil.YawOf(PlayerCar.Transform.Forward);
            // Backed in, the car faces out of the bay the way the bay's heading points.
            return MathF.Abs(Geo.Turn(heading, bay.Heading)) > 90f;
        }
    }

    /// <summary>A nose-first stop in a reverse bay is fined once per stop; driving off arms it again.</summary>
    public bool ForwardParkArmed => _forwardParkArmed;

    public void ForwardParkFunction()
    {
        if (!_forwardParkArmed) return;
        _forwardParkArmed = false;
        Feedback(RuleTable.ForwardPark);
    }

    private void RearmForwardPark()
    {
        if (!_forwardParkArmed && CurrentSpeed > 3f) _forwardParkArmed = true;
    }

    /// <summary>The car drives onto a speed bump: fined above the bump speed.</summary>
    public void BumpFunction()
    {
        if (PlayerCar == null || LevelLinks.Speed(PlayerCar) <= BumpSpeed) return;
        Feedback(RuleTable.BumpFine);
    }

    /// <summary>A physics step standing on a no-parking line: fined once the stop has lasted, once per visit.</summary>
    public void NoParkingFunction()
    {
        if (_noParkingJudged) return;
        _noParkingStood += Host.Time.FixedDeltaTime;
        if (_noParkingStood < NoParkingSeconds) return;
        _noParkingJudged = true;
        Feedback(RuleTable.NoParkingFine);
    }

    public void NoParkingLeft()
    {
        _noParkingStood = 0;
        _noParkingJudged = false;
    }

    /// <summary>Metres of road between the player's bumper and the car ahead in its lane, or null for none within 60 m.</summary>
    public float? GapAhead()
    {
        if (PlayerCar == null) return null;
        // The traffic is looked up once a second, not every physics step.
        if (_traffic == null || Host.Time.GameTime - _trafficFound > 1.0)
        {
            _traffic = Host.FindObjectsOfType<World.AIMove>();
            _trafficFound = Host.Time.GameTime;
        }
        var at = Geo.To2(PlayerCar.Transform.Position);
        float heading = MathUtil.YawOf(PlayerCar.Transform.Forward);
        var dir = Geo.Dir(heading);
        float? best = null;
        foreach (var ai in _traffic)
        {
            if (!ai.Alive || !ai.GameObject.ActiveInHierarchy) continue;
            if (MathF.Abs(Geo.Turn(MathUtil.YawOf(ai.Transform.Forward), heading)) > 30f) continue;
            var to = Geo.To2(ai.Transform.Position) - at;
            float along = System.Numerics.Vector2.Dot(to, dir);
            float lateral = MathF.Abs(dir.X * to.Y - dir.Y * to.X);
            if (along <= 0 || along > 60f || lateral > 1.8f) continue;
            float gap = Math.Max(0f, along - 2f * HalfLength);
            if (best == null || gap < best) best = gap;
        }
        return best;
    }

    /// <summary>A physics step in a keep-distance stretch: fined once following closer than the time gap has lasted.</summary>
    public void FollowDistanceFunction()
    {
        float v = LevelLinks.Speed(PlayerCar) / 3.6f;
        bool close = v > 15f / 3.6f && GapAhead() is { } gap && gap / v < FollowSeconds;
        _tooCloseFor = close ? _tooCloseFor + Host.Time.FixedDeltaTime : 0f;
        // Dropping back to twice the gap clears it.
        if (!close && _tooCloseJudged && v > 1f && GapAhead() is { } g && g / v > 2f * FollowSeconds) _tooCloseJudged = false;
        if (_tooCloseFor < FollowGrace || _tooCloseJudged) return;
        _tooCloseJudged = true;
        Feedback(RuleTable.TooClose);
    }

    /// <summary>A physics step standing in a queue: fined once for too little room to the car ahead.</summary>
    public void QueueGapFunction()
    {
        if (_queueGapJudged || GapAhead() is not { } gap || gap >= QueueGap) return;
        _queueGapJudged = true;
        Feedback(RuleTable.QueueTooClose);
    }

    public void DistanceZoneLeft()
    {
        _tooCloseFor = 0;
        _tooCloseJudged = false;
        _queueGapJudged = false;
    }

    /// <summary>The car leaves a give-way zone: a fault if a main-road car has to brake for it, given way otherwise.</summary>
    public void GiveWayFunction()
    {
        YieldSignBool = false;
        Feedback(MainRoadCarComing() ? RuleTable.YieldFine : RuleTable.YieldCorrect);
    }

    /// <summary>A traffic car that the player's car, where it stands now, would make brake.</summary>
    public bool MainRoadCarComing()
    {
        if (PlayerCar == null) return false;
        var at = Geo.To2(PlayerCar.Transform.Position);
        float heading = MathUtil.YawOf(PlayerCar.Transform.Forward);
        foreach (var ai in Host.FindObjectsOfType<World.AIMove>())
        {
            if (!ai.Alive || !ai.GameObject.ActiveInHierarchy) continue;
            var carAt = Geo.To2(ai.Transform.Position);
            float carHeading = MathUtil.YawOf(ai.Transform.Forward);
            if (GiveWay.Conflicts(at, heading, carAt, carHeading, ai.speed) || GiveWay.Stopped(at, heading, carAt, carHeading, ai.speed > 0.01f && ai.Acceleration < -0.8f, ai.speed <= 0.01f)) return true;
        }
        return false;
    }

    private LevelBay? Bay => Host.GetService<ContentWorld>()?.Content.Levels.ElementAtOrDefault(LevelValue)?.Bay;
}

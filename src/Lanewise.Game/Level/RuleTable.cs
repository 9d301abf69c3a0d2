using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>When a rule volume acts on the player car.</summary>
public enum RuleEvent
{
    /// <summary>The car enters the volume.</summary>
    Enter,
    /// <summary>Every physics step inside the volume, at or below the row's speed.</summary>
    Stay,
    /// <summary>Every physics step inside the volume while the car stands still.</summary>
    Standstill,
    /// <summary>The car leaves the volume (by driving; a volume switched off under it is not left).</summary>
    Exit,
}

public enum RuleMatch { Tag, Name }

/// <summary>Who places a volume: a level's course, or the city itself (lights, crossings, the bay).</summary>
public enum RulePlacement { Course, City }

/// <summary>A once-per-visit switch of the rule detector: a row with it fires only while it is armed, and disarms it.</summary>
public enum RuleLatch { None, Stop, Yield, Complete }

public enum HandlerKind
{
    /// <summary>A verdict: a panel that praises or fines, cash, maybe the buzzer and a counted mistake.</summary>
    Feedback,
    /// <summary>An instruction panel shown for a few seconds.</summary>
    Instruction,
    /// <summary>Anything else: traffic staging, the junction switch, the speed limit, the parking count, completion.</summary>
    Action,
}

/// <summary>What a rule volume hit: the level manager, the car's rule detector and the volume's object.</summary>
public readonly record struct RuleHit(MyGameManager Gm, DrivingRules Rules, GameObject Volume);

/// <summary>
/// A handler of the level manager (or a step of the rule detector) with what it shows, pays and fines. Feedback
/// handlers name their panel field; instruction handlers their <see cref="MyGameManager.ParkInstruction"/> index.
/// </summary>
public sealed class RuleHandler
{
    /// <summary>The operation's name, as the reports name it.</summary>
    public required string Name { get; init; }
    public required HandlerKind Kind { get; init; }
    /// <summary>The hide task's code, or null when the handler starts none.</summary>
    public float? Code { get; init; }
    /// <summary>The feedback panel's field on the level manager.</summary>
    public string? Panel { get; init; }
    public Func<MyGameManager, GameObject?>? PanelField { get; init; }
    /// <summary>The instruction panel's index, or -1.</summary>
    public int Instruction { get; init; } = -1;
    /// <summary>Seconds an instruction stays up (it sets the next hide wait).</summary>
    public float Seconds { get; init; }
    public int Cash { get; init; }
    public bool Buzzer { get; init; }
    public bool Mistake { get; init; }
    /// <summary>Hiding the panel puts the hide wait back to 2 seconds.</summary>
    public bool ResetsWait { get; init; }
    /// <summary>Run when the hide task hides the panel.</summary>
    public Action<MyGameManager>? Hidden { get; init; }
    /// <summary>For an action that arms a verdict (a speed limit, a quiet zone), the verdict it arms.</summary>
    public RuleHandler? Judges { get; init; }
    /// <summary>What a volume's row calls; null for verdicts raised only by the level's own code.</summary>
    public Action<RuleHit>? Invoke { get; init; }

    /// <summary>The text key of the handler's panel, or null.</summary>
    public string? TextKey => Kind switch
    {
        HandlerKind.Feedback => LevelTexts.FeedbackKey(Panel!),
        HandlerKind.Instruction => LevelTexts.InstructionKey(Instruction),
        _ => null,
    };

    /// <summary>The cash as the panel shows it: "+100", "-20".</summary>
    public string CashText => Cash > 0 ? "+" + Cash.ToString(CultureInfo.InvariantCulture) : Cash.ToString(CultureInfo.InvariantCulture);

    public GameObject? PanelOf(MyGameManager gm) =>
        Kind == HandlerKind.Instruction ? gm.ParkInstruction.ElementAtOrDefault(Instruction) : PanelField?.Invoke(gm);

    public override string ToString() => Name;
}

/// <summary>One rule volume's tag or name, the event it acts on and the handler it calls.</summary>
public sealed record RuleRow(
    int Order,
    RuleMatch By,
    string Value,
    RuleEvent Event,
    RuleHandler Handler,
    bool SwitchOff,
    RulePlacement PlacedBy,
    RuleLatch Once,
    RuleLatch Rearms,
    int SpeedAtMost,
    string? ExceptName,
    Func<MyGameManager, bool>? When,
    bool Along = false)
{
    public float? Code => Handler.Code;
    public int Cash => Handler.Cash;
    public bool Buzzer => Handler.Buzzer;
    public bool Mistake => Handler.Mistake;
    public string? TextKey => Handler.TextKey;

    /// <summary>The row acts only on a car moving the way the volume faces (a one-way street's reward is not paid
    /// to a car driving down it the wrong way).</summary>
    public bool Along { get; init; } = Along;

    public bool Matches(string tag, string name) =>
        (By == RuleMatch.Tag ? tag == Value : name == Value) && (ExceptName == null || name != ExceptName);

    public override string ToString() => $"{By.ToString().ToLowerInvariant()} \"{Value}\" on {Event.ToString().ToLowerInvariant()}: {Handler.Name}";
}

/// <summary>
/// Every rule of the player car in one table: the handlers with their panels, codes, cash, buzzer, mistake flag
/// and texts, and one row per rule volume tag or name with the event it acts on. The rule detector dispatches
/// from it, the hide task hides by it, the panels and their texts are built from it, and the content's
/// vocabulary and validation read it. A new rule is a new row (and, for a new verdict, a new handler).
/// </summary>
public static class RuleTable
{
    // Feedback handlers, in code order (the order the panels are built in).
    public static readonly RuleHandler DoubleLine = Feedback(nameof(MyGameManager.DoubleLineFunction), nameof(MyGameManager.DoubleLineVar), g => g.DoubleLineVar,
        RuleCode.DoubleLine, -20, buzzer: true, mistake: true, invoke: h => h.Gm.DoubleLineFunction(), hidden: g => g.DoubleLineVarBool = true);
    public static readonly RuleHandler StopFine = Feedback(nameof(MyGameManager.StopFunctionExit), nameof(MyGameManager.StopVarFine), g => g.StopVarFine,
        RuleCode.StopFine, -20, buzzer: true, mistake: true, invoke: h => h.Gm.StopFunctionExit());
    public static readonly RuleHandler StopCorrect = Feedback(nameof(MyGameManager.StopFunctionStay), nameof(MyGameManager.StopVarCorrect), g => g.StopVarCorrect,
        RuleCode.StopCorrect, 100, invoke: h => h.Gm.StopFunctionStay());
    public static readonly RuleHandler SeatBeltOn = Feedback(nameof(MyGameManager.seatbeltFucntion) + " (fastened)", nameof(MyGameManager.SeatBeltOn), g => g.SeatBeltOn,
        RuleCode.SeatBeltOn, 250);
    public static readonly RuleHandler SeatBeltOff = Feedback(nameof(MyGameManager.seatbeltFucntion) + " (unfastened)", nameof(MyGameManager.SeatBeltOFF), g => g.SeatBeltOFF,
        RuleCode.SeatBeltOff, -50, mistake: true);
    public static readonly RuleHandler GreenLight = Feedback(nameof(MyGameManager.GreenLightFunc), nameof(MyGameManager.GreenLight), g => g.GreenLight,
        RuleCode.GreenLight, 100, invoke: h => h.Gm.GreenLightFunc());
    public static readonly RuleHandler RedLight = Feedback(nameof(MyGameManager.RedLightFunc), nameof(MyGameManager.RedLight), g => g.RedLight,
        RuleCode.RedLight, -20, buzzer: true, mistake: true, invoke: h => h.Gm.RedLightFunc());
    /// <summary>A counted crash: spends damage instead of counting a mistake.</summary>
    public static readonly RuleHandler Accident = Feedback(nameof(MyGameManager.Accident), nameof(MyGameManager.AccidentVar), g => g.AccidentVar,
        RuleCode.Accident, -250, buzzer: true);
    public static readonly RuleHandler YieldCorrect = Feedback(nameof(MyGameManager.YieldFunctionStay), nameof(MyGameManager.YieldCorrect), g => g.YieldCorrect,
        RuleCode.YieldCorrect, 100, invoke: h => h.Gm.YieldFunctionStay());
    public static readonly RuleHandler YieldFine = Feedback(nameof(MyGameManager.YieldFunctionExit), nameof(MyGameManager.YieldFine), g => g.YieldFine,
        RuleCode.YieldFine, -20, buzzer: true, mistake: true, invoke: h => h.Gm.YieldFunctionExit());
    public static readonly RuleHandler EnterFromHere = Feedback(nameof(MyGameManager.EnterFromHere), nameof(MyGameManager.DNECorrect), g => g.DNECorrect,
        RuleCode.DNECorrect, 100, invoke: h => h.Gm.EnterFromHere());
    public static readonly RuleHandler DonotEnter = Feedback(nameof(MyGameManager.DonotEnter), nameof(MyGameManager.DNEFine), g => g.DNEFine,
        RuleCode.DNEFine, -20, mistake: true, invoke: h => h.Gm.DonotEnter());
    public static readonly RuleHandler UTFFunc = Feedback(nameof(MyGameManager.UTFFunc), nameof(MyGameManager.UTF), g => g.UTF,
        RuleCode.UTF, 100, invoke: h => h.Gm.UTFFunc());
    public static readonly RuleHandler UTNFFunc = Feedback(nameof(MyGameManager.UTNFFunc), nameof(MyGameManager.UTNF), g => g.UTNF,
        RuleCode.UTNF, -20, mistake: true, invoke: h => h.Gm.UTNFFunc());
    public static readonly RuleHandler RTFUnnc = Feedback(nameof(MyGameManager.RTFUnnc), nameof(MyGameManager.RT), g => g.RT,
        RuleCode.RT, 100, invoke: h => h.Gm.RTFUnnc());
    public static readonly RuleHandler NRTFUnnc = Feedback(nameof(MyGameManager.NRTFUnnc), nameof(MyGameManager.NRT), g => g.NRT,
        RuleCode.NRT, -20, mistake: true, invoke: h => h.Gm.NRTFUnnc());
    public static readonly RuleHandler RSFFunct = Feedback(nameof(MyGameManager.RSFFunct), nameof(MyGameManager.RoadSignFollowed), g => g.RoadSignFollowed,
        RuleCode.RoadSignFollowed, 100, resetsWait: true, invoke: h => h.Gm.RSFFunct());
    public static readonly RuleHandler RSNFFunct = Feedback(nameof(MyGameManager.RSNFFunct), nameof(MyGameManager.RoadSignnotFollowed), g => g.RoadSignnotFollowed,
        RuleCode.RoadSignNotFollowed, -20, mistake: true, resetsWait: true, invoke: h => h.Gm.RSNFFunct());
    public static readonly RuleHandler OverSpeed = Feedback(nameof(MyGameManager.OverSpeedFunction), nameof(MyGameManager.OverSpeeding), g => g.OverSpeeding,
        RuleCode.OverSpeeding, -40, buzzer: true, mistake: true);
    /// <summary>The indicator's self-cancel reward (its hide task is also <see cref="MyGameManager.IndicatorFunction"/>).</summary>
    public static readonly RuleHandler IndicatorUsed = Feedback(nameof(MyGameManager.IndicatorFunction), nameof(MyGameManager.IndicatorUsed), g => g.IndicatorUsed,
        RuleCode.IndicatorUsed, 100, resetsWait: true);

    // Lesson rules: the reverse bay's heading, the hospital's quiet zone, the amber light.
    /// <summary>A reverse bay entered nose first: fined, and the level does not complete until the car backs in.</summary>
    public static readonly RuleHandler ForwardPark = Feedback(nameof(MyGameManager.ForwardParkFunction), nameof(MyGameManager.ForwardParkVar), g => g.ForwardParkVar,
        RuleCode.ForwardPark, -20, buzzer: true, mistake: true, invoke: h => h.Gm.ForwardParkFunction());
    /// <summary>The horn sounded inside a hospital's quiet zone.</summary>
    public static readonly RuleHandler HornFine = Feedback(nameof(MyGameManager.HornFineFunction), nameof(MyGameManager.HornFineVar), g => g.HornFineVar,
        RuleCode.HornFine, -20, mistake: true, hidden: g => g.RearmHornFine());
    /// <summary>A speed bump driven over faster than <see cref="MyGameManager.BumpSpeed"/>.</summary>
    public static readonly RuleHandler BumpFine = Feedback(nameof(MyGameManager.BumpFunction), nameof(MyGameManager.BumpFineVar), g => g.BumpFineVar,
        RuleCode.BumpFine, -20, buzzer: true, mistake: true, invoke: h => h.Gm.BumpFunction());
    /// <summary>Standing on a no-parking line for <see cref="MyGameManager.NoParkingSeconds"/> or more.</summary>
    public static readonly RuleHandler NoParkingFine = Feedback(nameof(MyGameManager.NoParkingFunction), nameof(MyGameManager.NoParkingVar), g => g.NoParkingVar,
        RuleCode.NoParkingFine, -20, mistake: true, invoke: h => h.Gm.NoParkingFunction());
    /// <summary>Following the car ahead closer than <see cref="MyGameManager.FollowSeconds"/> for a while.</summary>
    public static readonly RuleHandler TooClose = Feedback(nameof(MyGameManager.FollowDistanceFunction), nameof(MyGameManager.TooCloseVar), g => g.TooCloseVar,
        RuleCode.TooClose, -20, buzzer: true, mistake: true, invoke: h => h.Gm.FollowDistanceFunction());
    /// <summary>Standing in a queue with less than <see cref="MyGameManager.QueueGap"/> to the car ahead.</summary>
    public static readonly RuleHandler QueueTooClose = Feedback(nameof(MyGameManager.QueueGapFunction), nameof(MyGameManager.QueueGapVar), g => g.QueueGapVar,
        RuleCode.QueueGap, -20, mistake: true, invoke: h => h.Gm.QueueGapFunction());
    public static readonly RuleHandler DistanceZoneLeft = Act(nameof(MyGameManager.DistanceZoneLeft), h => h.Gm.DistanceZoneLeft());
    public static readonly RuleHandler NoParkingLeft = Act(nameof(MyGameManager.NoParkingLeft), h => h.Gm.NoParkingLeft());
    public static readonly RuleHandler QuietZoneEntered = Act(nameof(MyGameManager.QuietZoneEntered), h => h.Gm.QuietZoneEntered(), judges: HornFine);
    public static readonly RuleHandler QuietZoneLeft = Act(nameof(MyGameManager.QuietZoneLeft), h => h.Gm.QuietZoneLeft());
    /// <summary>Leaving a light's volume on amber: neither paid nor fined, so amber is never taught as go.</summary>
    /// <summary>Leaving a give-way zone, judged against the main road's traffic.</summary>
    public static readonly RuleHandler GiveWayJudged = Act(nameof(MyGameManager.GiveWayFunction), h => h.Gm.GiveWayFunction(), judges: YieldFine);
    public static readonly RuleHandler AmberLight = Act(nameof(MyGameManager.AmberLightFunc), h => h.Gm.AmberLightFunc());

    // Test skills: the emergency stop, moving off from the kerb, changing lanes.
    /// <summary>Stood still for the walker who stepped out, without striking them.</summary>
    public static readonly RuleHandler EmergencyStopped = Feedback(nameof(MyGameManager.EmergencyStopStood), nameof(MyGameManager.EmergencyStopVar), g => g.EmergencyStopVar,
        RuleCode.EmergencyStopped, 100, invoke: h => h.Gm.EmergencyStopStood());
    /// <summary>Drove past the walker in the road without stopping (a strike is the crash's verdict).</summary>
    public static readonly RuleHandler NoEmergencyStop = Feedback(nameof(MyGameManager.EmergencyStopLeft), nameof(MyGameManager.NoEmergencyStopVar), g => g.NoEmergencyStopVar,
        RuleCode.NoEmergencyStop, -20, buzzer: true, mistake: true, invoke: h => h.Gm.EmergencyStopLeft());
    /// <summary>Moved off from the kerb without signalling.</summary>
    public static readonly RuleHandler MoveOffUnsignalled = Feedback(nameof(MyGameManager.MoveOffFunction), nameof(MyGameManager.MoveOffVar), g => g.MoveOffVar,
        RuleCode.MoveOffUnsignalled, -20, mistake: true, invoke: h => h.Gm.MoveOffFunction());
    /// <summary>Changed lanes without signalling.</summary>
    public static readonly RuleHandler LaneChangeUnsignalled = Feedback(nameof(MyGameManager.LaneChangeFunction), nameof(MyGameManager.LaneChangeVar), g => g.LaneChangeVar,
        RuleCode.LaneChangeUnsignalled, -20, mistake: true, invoke: h => h.Gm.LaneChangeFunction(h.Volume));
    /// <summary>Turned the car round in the road without touching a kerb.</summary>
    public static readonly RuleHandler TurnedInRoad = Feedback(nameof(MyGameManager.TurnInRoadLeft), nameof(MyGameManager.TurnedInRoadVar), g => g.TurnedInRoadVar,
        RuleCode.TurnedInRoad, 100, invoke: h => h.Gm.TurnInRoadLeft(h.Volume));
    /// <summary>A corner of the car over the kerb while turning round in the road.</summary>
    public static readonly RuleHandler TurnKerb = Feedback(nameof(MyGameManager.TurnInRoadFunction), nameof(MyGameManager.TurnKerbVar), g => g.TurnKerbVar,
        RuleCode.TurnKerb, -20, buzzer: true, mistake: true, invoke: h => h.Gm.TurnInRoadFunction(h.Volume));
    /// <summary>Passed a slower car on a broken line, signalled, with the road ahead clear.</summary>
    public static readonly RuleHandler Overtaken = Feedback(nameof(MyGameManager.OvertakeLeft), nameof(MyGameManager.OvertakenVar), g => g.OvertakenVar,
        RuleCode.Overtaken, 100, invoke: h => h.Gm.OvertakeLeft(h.Volume));
    /// <summary>Pulled out to pass over a solid line, without signalling, or into the path of an oncoming car.</summary>
    public static readonly RuleHandler OvertakeFine = Feedback(nameof(MyGameManager.OvertakeFunction), nameof(MyGameManager.OvertakeVar), g => g.OvertakeVar,
        RuleCode.OvertakeFine, -20, buzzer: true, mistake: true, invoke: h => h.Gm.OvertakeFunction(h.Volume));
    public static readonly RuleHandler StepOut = Act(nameof(MyGameManager.StepOutFunction), h => h.Gm.StepOutFunction());
    public static readonly RuleHandler LaneChangeLeft = Act(nameof(MyGameManager.LaneChangeLeft), h => h.Gm.LaneChangeLeft(h.Volume));

    // Instruction handlers: panel index, seconds up, code.
    public static readonly RuleHandler UTIFunction = Instruction(nameof(MyGameManager.UTIFunction), 1, 4, RuleCode.UTI, h => h.Gm.UTIFunction());
    public static readonly RuleHandler NRTIFunction = Instruction(nameof(MyGameManager.NRTIFunction), 2, 4, RuleCode.NRTI, h => h.Gm.NRTIFunction());
    public static readonly RuleHandler NPIFuntion = Instruction(nameof(MyGameManager.NPIFuntion), 3, 4, RuleCode.NP, h => h.Gm.NPIFuntion());
    public static readonly RuleHandler ROInstruction = Instruction(nameof(MyGameManager.ROInstruction), 4, 4, 12, h => h.Gm.ROInstruction());
    public static readonly RuleHandler SRIFucntion = Instruction(nameof(MyGameManager.SRIFucntion), 5, 4, 13, h => h.Gm.SRIFucntion());
    public static readonly RuleHandler LOInstruction = Instruction(nameof(MyGameManager.LOInstruction), 6, 4, 14, h => h.Gm.LOInstruction());
    public static readonly RuleHandler SORInstruction = Instruction(nameof(MyGameManager.SORInstruction), 7, 4, 15, h => h.Gm.SORInstruction());
    public static readonly RuleHandler BTRInstruction = Instruction(nameof(MyGameManager.BTRInstruction), 8, 4, 16, h => h.Gm.BTRInstruction());
    public static readonly RuleHandler BLTRIFunct = Instruction(nameof(MyGameManager.BLTRIFunct), 9, 4, 17, h => h.Gm.BLTRIFunct());
    public static readonly RuleHandler RoundIFunction = Instruction(nameof(MyGameManager.RoundIFunction), 10, 6, 18, h => h.Gm.RoundIFunction());
    public static readonly RuleHandler RoadClosedFunction = Instruction(nameof(MyGameManager.RoadClosedFunction), 11, 6, 19, h => h.Gm.RoadClosedFunction());
    public static readonly RuleHandler RoadUCFunction = Instruction(nameof(MyGameManager.RoadUCFunction), 12, 6, 20, h => h.Gm.RoadUCFunction());
    public static readonly RuleHandler OneWayFunction = Instruction(nameof(MyGameManager.OneWayFunction), 13, 4, 21, h => h.Gm.OneWayFunction());
    public static readonly RuleHandler PedIFunc = Instruction(nameof(MyGameManager.PedIFunc), 14, 4, 22, h => h.Gm.PedIFunc());
    public static readonly RuleHandler SLIFunc = Instruction(nameof(MyGameManager.SLIFunc), 15, 4, 24, h => h.Gm.SLIFunc());
    public static readonly RuleHandler SSIFunc = Instruction(nameof(MyGameManager.SSIFunc), 16, 4, 25, h => h.Gm.SSIFunc());
    public static readonly RuleHandler DPIFUNC = Instruction(nameof(MyGameManager.DPIFUNC), 17, 4, 26, h => h.Gm.DPIFUNC());
    public static readonly RuleHandler SBIFUNC = Instruction(nameof(MyGameManager.SBIFUNC), 18, 4, 27, h => h.Gm.SBIFUNC());
    public static readonly RuleHandler PWCIFUNC = Instruction(nameof(MyGameManager.PWCIFUNC), 19, 4, 28, h => h.Gm.PWCIFUNC());
    public static readonly RuleHandler ParkinReverse = Instruction(nameof(MyGameManager.ParkinReverse), 20, 2, 29, h => h.Gm.ParkinReverse());
    public static readonly RuleHandler SZIFUNC = Instruction(nameof(MyGameManager.SZIFUNC), 21, 4, 30, h => h.Gm.SZIFUNC());
    public static readonly RuleHandler KRIFUNC = Instruction(nameof(MyGameManager.KRIFUNC), 22, 4, 31, h => h.Gm.KRIFUNC());
    public static readonly RuleHandler DHIFUBNC = Instruction(nameof(MyGameManager.DHIFUBNC), 23, 6, 32, h => h.Gm.DHIFUBNC());
    public static readonly RuleHandler KLIFUNC = Instruction(nameof(MyGameManager.KLIFUNC), 24, 4, 33, h => h.Gm.KLIFUNC());
    public static readonly RuleHandler QLIFUNC = Instruction(nameof(MyGameManager.QLIFUNC), 25, 6, 34, h => h.Gm.QLIFUNC());
    public static readonly RuleHandler IndicatorIFunc = Instruction(nameof(MyGameManager.IndicatorIFunc), 26, 4, 35, h => h.Gm.IndicatorIFunc());
    /// <summary>Standing still in "DNEI0" / "DNEI1": panel 0 / 1 with no hide task.</summary>
    public static readonly RuleHandler DoNotEnterInstruction0 = Instruction(nameof(MyGameManager.InstructionParkingFunctionDonotEnter), 0, 0, null,
        h => h.Gm.InstructionParkingFunctionDonotEnter(h.Volume.Name));
    public static readonly RuleHandler DoNotEnterInstruction1 = Instruction(nameof(MyGameManager.InstructionParkingFunctionDonotEnter), 1, 0, null,
        h => h.Gm.InstructionParkingFunctionDonotEnter(h.Volume.Name));

    // Other actions.
    public static readonly RuleHandler IndicatorOff = Act(nameof(MyGameManager.IndicatorBoolDisablerFunc), h => h.Gm.IndicatorBoolDisablerFunc());
    public static readonly RuleHandler IndicatorOn = Act(nameof(MyGameManager.IndicatorBoolEnablerFunc), h => h.Gm.IndicatorBoolEnablerFunc());
    public static readonly RuleHandler Complete = Act(nameof(MyGameManager.CompleteWindow), h => h.Gm.CompleteWindow());
    /// <summary>A speed-limit volume: the tag read as a number is the limit in km/h until the next one.</summary>
    public static readonly RuleHandler SpeedLimit = Act("targetSpeed", h => h.Rules.SetSpeedLimit(h.Volume.Tag), judges: OverSpeed);
    public static readonly RuleHandler CornerEntered = Act("parkingStatus + 1", h => h.Rules.ParkingCornerEntered());
    public static readonly RuleHandler CornerLeft = Act("parkingStatus - 1", h => h.Rules.ParkingCornerLeft());
    private static readonly RuleHandler[] Staging =
    [
        Act(nameof(MyGameManager.P1B), h => h.Gm.P1B()), Act(nameof(MyGameManager.P2B), h => h.Gm.P2B()),
        Act(nameof(MyGameManager.P3B), h => h.Gm.P3B()), Act(nameof(MyGameManager.P4B), h => h.Gm.P4B()),
        Act(nameof(MyGameManager.P5B), h => h.Gm.P5B()), Act(nameof(MyGameManager.P6B), h => h.Gm.P6B()),
        Act(nameof(MyGameManager.P7B), h => h.Gm.P7B()), Act(nameof(MyGameManager.P8B), h => h.Gm.P8B()),
        Act(nameof(MyGameManager.P9B), h => h.Gm.P9B()),
        Act(nameof(MyGameManager.P1), h => h.Gm.P1()), Act(nameof(MyGameManager.P2), h => h.Gm.P2()), Act(nameof(MyGameManager.P3), h => h.Gm.P3()),
        Act(nameof(MyGameManager.PAS1), h => h.Gm.PAS1()), Act(nameof(MyGameManager.PAS2), h => h.Gm.PAS2()),
        Act(nameof(MyGameManager.PAS3), h => h.Gm.PAS3()), Act(nameof(MyGameManager.PAS4), h => h.Gm.PAS4()),
        Act(nameof(MyGameManager.PAS5), h => h.Gm.PAS5()), Act(nameof(MyGameManager.PAS6), h => h.Gm.PAS6()),
        Act(nameof(MyGameManager.PAS7), h => h.Gm.PAS7()),
        Act(nameof(MyGameManager.OFFALLTRAFFIC), h => h.Gm.OFFALLTRAFFIC()), Act(nameof(MyGameManager.OFFALLTRAFFIC2), h => h.Gm.OFFALLTRAFFIC2()),
        Act(nameof(MyGameManager.OFFALLTRAFFIC3), h => h.Gm.OFFALLTRAFFIC3()), Act(nameof(MyGameManager.TAS4), h => h.Gm.TAS4()),
        Act(nameof(MyGameManager.Caller), h => h.Gm.Caller()), Act(nameof(MyGameManager.OnTestTraffic), h => h.Gm.OnTestTraffic()),
        Act(nameof(MyGameManager.OnAllTraffic), h => h.Gm.OnAllTraffic()),
    ];

    private static RuleHandler Stage(string name) => Staging.First(h => h.Name == name);

    /// <summary>The tag of a speed bump's volume, judged as the car drives onto it.</summary>
    public const string BumpTag = "Bump";
    /// <summary>The tag of the lane beside a no-parking line, where standing is fined.</summary>
    public const string NoParkingTag = "NoParking";

    /// <summary>The tag of a stretch where the distance to the car ahead is judged while moving.</summary>
    public const string KeepDistanceTag = "KeepDistance";
    /// <summary>The tag of a queue lane: the distance is judged while moving and the room left while standing.</summary>
    public const string QueueTag = "Queue";

    /// <summary>The tag of a hospital's quiet zone, where the horn is fined.</summary>
    public const string QuietZoneTag = "HospitalZone";

    /// <summary>The tag of the spot where the level's walker steps out into the road.</summary>
    public const string StepOutTag = "StepOut";
    /// <summary>The tag of the stretch before the walker's line: standing in it is praised, leaving it with the walker
    /// still in the road unstopped is fined.</summary>
    public const string EmergencyStopTag = "EmergencyStop";
    /// <summary>The tag of the kerb-side stretch the car starts in and moves off from.</summary>
    public const string MoveOffTag = "MoveOff";
    /// <summary>The tag of a lane-change stretch: its centre line runs along the lane line.</summary>
    public const string LaneChangeTag = "LaneChange";
    /// <summary>The tag of the road the car turns round in, kerb to kerb: a corner over a kerb is fined, leaving it
    /// turned round is praised.</summary>
    public const string TurnInRoadTag = "TurnInRoad";
    /// <summary>The tag of a stretch of two-way road with a broken centre line along its middle: passing is allowed,
    /// signalled and with the oncoming lane clear.</summary>
    public const string OvertakeTag = "Overtake";
    /// <summary>The tag of a stretch with a solid centre line along its middle: pulling out over it is fined.</summary>
    public const string NoOvertakeTag = "NoOvertake";

    /// <summary>The tags of the bay's four corner markers.</summary>
    public static IReadOnlyList<string> ParkingCorners { get; } = ["1", "2", "3", "4"];

    /// <summary>Every rule volume row. On entering, every row that matches acts, in this order.</summary>
    public static readonly IReadOnlyList<RuleRow> Rows = BuildRows();

    private static List<RuleRow> BuildRows()
    {
        var rows = new List<RuleRow>();
        void Row(RuleMatch by, string value, RuleEvent ev, RuleHandler handler, bool off = false, RulePlacement placed = RulePlacement.Course,
            RuleLatch once = RuleLatch.None, RuleLatch rearms = RuleLatch.None, int speedAtMost = int.MaxValue, string? exceptName = null,
            Func<MyGameManager, bool>? when = null) =>
            rows.Add(new RuleRow(rows.Count, by, value, ev, handler, off, placed, once, rearms, ev == RuleEvent.Standstill ? 0 : speedAtMost, exceptName, when));
        void Enter(string tag, RuleHandler handler, bool off = false) => Row(RuleMatch.Tag, tag, RuleEvent.Enter, handler, off);
        void EnterAlong(string tag, RuleHandler handler) =>
            rows.Add(new RuleRow(rows.Count, RuleMatch.Tag, tag, RuleEvent.Enter, handler, true, RulePlacement.Course, RuleLatch.None, RuleLatch.None,
                int.MaxValue, null, null, Along: true));
        void EnterNamed(string name, RuleHandler handler, RulePlacement placed = RulePlacement.Course) => Row(RuleMatch.Name, name, RuleEvent.Enter, handler, placed: placed);

        EnterNamed("ID", IndicatorOff);
        Enter("DoubleLine", DoubleLine);
        EnterAlong("Enter", EnterFromHere);
        Enter("DoNotEnter", DonotEnter, off: true);
        Enter("UTF", UTFFunc, off: true);
        Enter("UTNF", UTNFFunc, off: true);
        Enter("UTI", UTIFunction);
        Enter("RT", RTFUnnc, off: true);
        Enter("NRT", NRTFUnnc, off: true);
        Enter("NRTI", NRTIFunction);
        Enter("NP", NPIFuntion);
        Enter("RO", RSFFunct, off: true);
        EnterAlong("OW", RSFFunct);
        Enter("OWN", RSNFFunct, off: true);
        Enter("DNP", RSNFFunct, off: true);
        Enter("RSNF", RSNFFunct, off: true);
        Enter("KRNF", RSNFFunct);
        Enter("DHI", DHIFUBNC);
        Enter("ROI", ROInstruction);
        Enter("SRI", SRIFucntion);
        Enter("LO", RSFFunct, off: true);
        Enter("LOI", LOInstruction);
        Enter("SORI", SORInstruction);
        Enter("BTR", BTRInstruction);
        Enter("BLTRI", BLTRIFunct);
        Enter("SSI", SSIFunc);
        Enter("RoundI", RoundIFunction);
        foreach (var p in new[] { "P1B", "P2B", "P3B", "P4B", "P5B", "P6B" }) Enter(p, Stage(p));
        Enter("RCI", RoadClosedFunction);
        Enter("RUCI", RoadUCFunction);
        Enter("OWI", OneWayFunction);
        Enter("SBI", SBIFUNC);
        Enter("PI", PedIFunc);
        Enter("SZI", SZIFUNC);
        Enter("SLI", SLIFunc);
        Enter("KRI", KRIFUNC);
        Enter("KLI", KLIFUNC);
        Enter("DPI", DPIFUNC);
        Enter("QLI", QLIFUNC);
        Enter("PWCI", PWCIFUNC);
        EnterNamed("IndicatorI", IndicatorIFunc);
        foreach (var p in new[] { "P7B", "P8B", "P9B", "P1", "P2", "P3" }) Enter(p, Stage(p));
        // A pedestrian crossing with people on it (the walkers rename its box).
        EnterNamed("PYes", RSNFFunct, RulePlacement.City);
        EnterNamed("PYesYes", RSNFFunct, RulePlacement.City);
        foreach (var p in new[] { "PAS1", "PAS2", "PAS3", "PAS4", "PAS5", "PAS6", "PAS7" }) Enter(p, Stage(p));
        EnterNamed("OAT", Stage(nameof(MyGameManager.OFFALLTRAFFIC)));
        EnterNamed("OAAT", Stage(nameof(MyGameManager.OFFALLTRAFFIC2)));
        EnterNamed("OAAT3", Stage(nameof(MyGameManager.OFFALLTRAFFIC3)));
        EnterNamed("OAAAF", Stage(nameof(MyGameManager.TAS4)));
        EnterNamed("OAAAAF", Stage(nameof(MyGameManager.Caller)));
        EnterNamed("TestTraffic", Stage(nameof(MyGameManager.OnTestTraffic)));
        EnterNamed("OnAllTraffic", Stage(nameof(MyGameManager.OnAllTraffic)));
        EnterNamed("ParkInReverse", ParkinReverse);
        foreach (var limit in new[] { "30", "40", "50", "60", "70", "80", "100" }) Enter(limit, SpeedLimit);
        foreach (var corner in ParkingCorners) Row(RuleMatch.Tag, corner, RuleEvent.Enter, CornerEntered, placed: RulePlacement.City);

        Row(RuleMatch.Name, "ID", RuleEvent.Exit, IndicatorOn);
        Row(RuleMatch.Tag, "Stop", RuleEvent.Exit, StopFine, rearms: RuleLatch.Stop);
        Row(RuleMatch.Tag, "Yield", RuleEvent.Exit, GiveWayJudged, rearms: RuleLatch.Yield);
        // A light judges the car that drives out over its line, not one backing out of its volume.
        foreach (var (colour, handler) in new[] { ("Red", RedLight), ("Green", GreenLight), ("Yellow", AmberLight) })
            rows.Add(new RuleRow(rows.Count, RuleMatch.Tag, colour, RuleEvent.Exit, handler, false, RulePlacement.City, RuleLatch.None, RuleLatch.None,
                int.MaxValue, null, null, Along: true));
        foreach (var corner in ParkingCorners) Row(RuleMatch.Tag, corner, RuleEvent.Exit, CornerLeft, placed: RulePlacement.City);

        // Lesson rules.
        Enter(QuietZoneTag, QuietZoneEntered);
        Row(RuleMatch.Tag, QuietZoneTag, RuleEvent.Exit, QuietZoneLeft);
        Enter(BumpTag, BumpFine);
        Row(RuleMatch.Tag, NoParkingTag, RuleEvent.Standstill, NoParkingFine);
        Row(RuleMatch.Tag, NoParkingTag, RuleEvent.Exit, NoParkingLeft);
        Row(RuleMatch.Tag, KeepDistanceTag, RuleEvent.Stay, TooClose);
        Row(RuleMatch.Tag, KeepDistanceTag, RuleEvent.Exit, DistanceZoneLeft);
        Row(RuleMatch.Tag, QueueTag, RuleEvent.Stay, TooClose);
        Row(RuleMatch.Tag, QueueTag, RuleEvent.Standstill, QueueTooClose);
        Row(RuleMatch.Tag, QueueTag, RuleEvent.Exit, DistanceZoneLeft);
        // Test skills.
        Enter(StepOutTag, StepOut);
        Row(RuleMatch.Tag, EmergencyStopTag, RuleEvent.Standstill, EmergencyStopped);
        Row(RuleMatch.Tag, EmergencyStopTag, RuleEvent.Exit, NoEmergencyStop);
        Row(RuleMatch.Tag, MoveOffTag, RuleEvent.Stay, MoveOffUnsignalled);
        Row(RuleMatch.Tag, LaneChangeTag, RuleEvent.Stay, LaneChangeUnsignalled);
        Row(RuleMatch.Tag, LaneChangeTag, RuleEvent.Exit, LaneChangeLeft);
        Row(RuleMatch.Tag, TurnInRoadTag, RuleEvent.Stay, TurnKerb);
        Row(RuleMatch.Tag, TurnInRoadTag, RuleEvent.Exit, TurnedInRoad);
        Row(RuleMatch.Tag, OvertakeTag, RuleEvent.Stay, OvertakeFine);
        Row(RuleMatch.Tag, NoOvertakeTag, RuleEvent.Stay, OvertakeFine);
        Row(RuleMatch.Tag, OvertakeTag, RuleEvent.Exit, Overtaken);
        Row(RuleMatch.Tag, NoOvertakeTag, RuleEvent.Exit, Overtaken);

        // Inside a volume, every physics step, in this order.
        // A reverse bay entered nose first is fined and does not complete.
        Row(RuleMatch.Tag, "Parking", RuleEvent.Standstill, ForwardPark, placed: RulePlacement.City,
            exceptName: "AngleParking", when: g => g.CanComplete && g.ParkedNoseFirst && g.ForwardParkArmed);
        Row(RuleMatch.Tag, "Parking", RuleEvent.Standstill, Complete, placed: RulePlacement.City, once: RuleLatch.Complete,
            exceptName: "AngleParking", when: g => g.CanComplete && !g.ParkedNoseFirst && World.ParkingBay.Accepts(g.Host, g.PlayerCar));
        Row(RuleMatch.Tag, "Stop", RuleEvent.Standstill, StopCorrect, once: RuleLatch.Stop);
        // Switched off before the call, so the panel is shown once for good.
        Row(RuleMatch.Name, "DNEI0", RuleEvent.Standstill, DoNotEnterInstruction0, off: true);
        Row(RuleMatch.Name, "DNEI1", RuleEvent.Standstill, DoNotEnterInstruction1, off: true);
        return rows;
    }

    /// <summary>Every handler, feedback first in code order, then instructions in panel order, then the rest.</summary>
    public static IReadOnlyList<RuleHandler> Handlers { get; } =
    [
        DoubleLine, StopFine, StopCorrect, SeatBeltOn, SeatBeltOff, GreenLight, RedLight, Accident, YieldCorrect, YieldFine,
        EnterFromHere, DonotEnter, UTFFunc, UTNFFunc, RTFUnnc, NRTFUnnc, RSFFunct, RSNFFunct, OverSpeed, IndicatorUsed,
        ForwardPark, HornFine, BumpFine, NoParkingFine, TooClose, QueueTooClose,
        EmergencyStopped, NoEmergencyStop, MoveOffUnsignalled, LaneChangeUnsignalled, TurnedInRoad, TurnKerb, Overtaken, OvertakeFine,
        DoNotEnterInstruction0, UTIFunction, NRTIFunction, NPIFuntion, ROInstruction, SRIFucntion, LOInstruction, SORInstruction,
        BTRInstruction, BLTRIFunct, RoundIFunction, RoadClosedFunction, RoadUCFunction, OneWayFunction, PedIFunc, SLIFunc,
        SSIFunc, DPIFUNC, SBIFUNC, PWCIFUNC, ParkinReverse, SZIFUNC, KRIFUNC, DHIFUBNC, KLIFUNC, QLIFUNC, IndicatorIFunc,
        DoNotEnterInstruction1, IndicatorOff, IndicatorOn, Complete, SpeedLimit, CornerEntered, CornerLeft,
        QuietZoneEntered, QuietZoneLeft, GiveWayJudged, AmberLight, NoParkingLeft, DistanceZoneLeft,
        StepOut, LaneChangeLeft, .. Staging,
    ];

    /// <summary>The feedback handlers, one per panel, in the order the panels are built.</summary>
    public static IReadOnlyList<RuleHandler> FeedbackPanels { get; } = Handlers.Where(h => h.Kind == HandlerKind.Feedback).ToArray();

    private static readonly Dictionary<float, RuleHandler> ByCode = Handlers.Where(h => h.Code != null).ToDictionary(h => h.Code!.Value);
    private static readonly Dictionary<RuleEvent, RuleRow[]> ByEvent =
        Enum.GetValues<RuleEvent>().ToDictionary(e => e, e => Rows.Where(r => r.Event == e).ToArray());
    private static readonly RuleRow[] Inside = Rows.Where(r => r.Event is RuleEvent.Stay or RuleEvent.Standstill).ToArray();

    /// <summary>The handler whose hide task has this code (compared exactly), or null: such a code hides nothing.</summary>
    public static RuleHandler? ForCode(float code) => ByCode.GetValueOrDefault(code);

    /// <summary>The rows of one event, in table order.</summary>
    public static IReadOnlyList<RuleRow> On(RuleEvent ev) => ByEvent[ev];

    /// <summary>The rows a step inside a volume checks: stay and standstill rows, in table order.</summary>
    public static IReadOnlyList<RuleRow> InsideRows => Inside;

    /// <summary>The instruction shown for good by standing still in the named volume, or null.</summary>
    public static RuleHandler? StandstillInstruction(string name) =>
        Inside.FirstOrDefault(r => r.By == RuleMatch.Name && r.Value == name && r.Handler.Kind == HandlerKind.Instruction)?.Handler;

    /// <summary>Course rows whose tag or name no level's volume uses (a level writer's check list).</summary>
    public static IEnumerable<RuleRow> UnusedBy(IEnumerable<(string Tag, string Name)> volumes)
    {
        var list = volumes.ToList();
        var tags = list.Select(v => v.Tag).ToHashSet(StringComparer.Ordinal);
        var names = list.Select(v => v.Name).ToHashSet(StringComparer.Ordinal);
        return Rows.Where(r => r.PlacedBy == RulePlacement.Course && !(r.By == RuleMatch.Tag ? tags : names).Contains(r.Value));
    }

    private static RuleHandler Feedback(string name, string panel, Func<MyGameManager, GameObject?> field, float code, int cash,
        bool buzzer = false, bool mistake = false, bool resetsWait = false, Action<RuleHit>? invoke = null, Action<MyGameManager>? hidden = null) =>
        new()
        {
            Name = name,
            Kind = HandlerKind.Feedback,
            Code = code,
            Panel = panel,
            PanelField = field,
            Cash = cash,
            Buzzer = buzzer,
            Mistake = mistake,
            ResetsWait = resetsWait,
            Invoke = invoke,
            Hidden = hidden,
        };

    // Every instruction's hide resets the wait to 2 seconds.
    private static RuleHandler Instruction(string name, int index, float seconds, float? code, Action<RuleHit> invoke) =>
        new() { Name = name, Kind = HandlerKind.Instruction, Instruction = index, Seconds = seconds, Code = code, ResetsWait = true, Invoke = invoke };

    private static RuleHandler Act(string name, Action<RuleHit> invoke, RuleHandler? judges = null) =>
        new() { Name = name, Kind = HandlerKind.Action, Invoke = invoke, Judges = judges };
}

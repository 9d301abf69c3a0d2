using System.Collections;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>Hide-task codes the level's code names; <see cref="RuleTable"/> gives every code its handler and panel.</summary>
public static class RuleCode
{
    public const float DoubleLine = 1f, StopFine = 2f, StopCorrect = 2.1f, SeatBeltOn = 3f, SeatBeltOff = 3.1f;
    public const float GreenLight = 4f, RedLight = 4.1f, Accident = 5f, YieldCorrect = 6f, YieldFine = 6.1f;
    public const float DNECorrect = 7f, DNEFine = 7.1f, UTF = 8f, UTNF = 8.1f, UTI = 8.2f;
    public const float RT = 9f, NRT = 9.1f, NRTI = 9.2f, NP = 10.1f, RoadSignFollowed = 11f, RoadSignNotFollowed = 11.1f;
    public const float OverSpeeding = 23f, IndicatorUsed = 36f;
    public const float ForwardPark = 51f, HornFine = 52f, BumpFine = 53f, NoParkingFine = 54f, TooClose = 55f, QueueGap = 56f;
    // The test skills.
    public const float EmergencyStopped = 61f, NoEmergencyStop = 62f, MoveOffUnsignalled = 63f, LaneChangeUnsignalled = 64f;
    public const float TurnedInRoad = 65f, TurnKerb = 66f, Overtaken = 67f, OvertakeFine = 68f;
}

public sealed partial class MyGameManager
{
    // Feedback panels, one per verdict.
    public GameObject? DoubleLineVar, StopVarFine, StopVarCorrect, SeatBeltOn, SeatBeltOFF, GreenLight, RedLight, AccidentVar;
    public GameObject? YieldCorrect, YieldFine, DNECorrect, DNEFine, UTF, UTNF, RT, NRT;
    public GameObject? RoadSignFollowed, RoadSignnotFollowed, OverSpeeding, IndicatorUsed;
    /// <summary>Instruction panels 0 to 26.</summary>
    public List<GameObject> ParkInstruction = new();
    public string Buzzer = "buzzer";
    /// <summary>Plays the buzzer and the horn; the audio source on the vehicle camera object.</summary>
    public AudioSource? CamAudio;

    public float waitTime = 2f;
    public bool DoubleLineVarBool = true;
    public bool StopSignBool;
    public bool YieldSignBool;

    /// <summary>Fired for every verdict (code, cash change); the desktop's sounds and the tests listen.</summary>
    public event Action<float, int>? Verdict;

    private void PlayBuzzer() => CamAudio?.PlayOneShot(Buzzer);

    // Completion turns the level's cash into the paid reward; verdicts after it was raised leave it alone.
    private void AddCash(int amount)
    {
        if (Completing) return;
        CurrentCash += amount;
    }

    private void Fine(int amount)
    {
        if (Completing) return;
        CurrentCash -= amount;
        if (CurrentCash < 0) CurrentCash = 0;
    }

    private void CountMistake()
    {
        if (MistakesBool) Mistakes();
    }

    /// <summary>A verdict as its row in the rule table says: buzzer, panel, hide task, cash, mistake.</summary>
    private void Feedback(RuleHandler verdict)
    {
        if (verdict.Buzzer) PlayBuzzer();
        Show(verdict.PanelOf(this));
        StartOFFRules(verdict.Code!.Value);
        if (verdict.Cash >= 0) AddCash(verdict.Cash); else Fine(-verdict.Cash);
        if (verdict.Mistake) CountMistake();
        Verdict?.Invoke(verdict.Code.Value, verdict.Cash);
    }

    public void DoubleLineFunction()
    {
        if (!DoubleLineVarBool) return;
        DoubleLineVarBool = false;
        Feedback(RuleTable.DoubleLine);
    }

    public void StopFunctionStay()
    {
        StopSignBool = true;
        Feedback(RuleTable.StopCorrect);
    }

    public void StopFunctionExit()
    {
        if (StopSignBool) { StopSignBool = false; return; }
        Feedback(RuleTable.StopFine);
    }

    public void GreenLightFunc() => Feedback(RuleTable.GreenLight);
    public void RedLightFunc() => Feedback(RuleTable.RedLight);

    public void YieldFunctionStay()
    {
        YieldSignBool = true;
        Feedback(RuleTable.YieldCorrect);
    }

    public void YieldFunctionExit()
    {
        if (YieldSignBool) { YieldSignBool = false; return; }
        Feedback(RuleTable.YieldFine);
    }

    public void EnterFromHere() => Feedback(RuleTable.EnterFromHere);
    public void DonotEnter() => Feedback(RuleTable.DonotEnter);
    public void UTFFunc() => Feedback(RuleTable.UTFFunc);
    public void UTNFFunc() => Feedback(RuleTable.UTNFFunc);
    public void RTFUnnc() => Feedback(RuleTable.RTFUnnc);
    public void NRTFUnnc() => Feedback(RuleTable.NRTFUnnc);
    public void RSFFunct() => Feedback(RuleTable.RSFFunct);
    public void RSNFFunct() => Feedback(RuleTable.RSNFFunct);
    public void OverSpeedFunction() => Feedback(RuleTable.OverSpeed);

    /// <summary>An instruction panel as its row says: shown, the hide wait set to its seconds, its hide task started.</summary>
    private void Instruction(RuleHandler instruction)
    {
        Show(instruction.PanelOf(this));
        waitTime = instruction.Seconds;
        StartOFFRules(instruction.Code!.Value);
    }

    public void UTIFunction() => Instruction(RuleTable.UTIFunction);
    public void NRTIFunction() => Instruction(RuleTable.NRTIFunction);
    public void NPIFuntion() => Instruction(RuleTable.NPIFuntion);
    public void ROInstruction() => Instruction(RuleTable.ROInstruction);
    public void SRIFucntion() => Instruction(RuleTable.SRIFucntion);
    public void LOInstruction() => Instruction(RuleTable.LOInstruction);
    public void SORInstruction() => Instruction(RuleTable.SORInstruction);
    public void BTRInstruction() => Instruction(RuleTable.BTRInstruction);
    public void BLTRIFunct() => Instruction(RuleTable.BLTRIFunct);
    public void RoundIFunction() => Instruction(RuleTable.RoundIFunction);
    public void RoadClosedFunction() => Instruction(RuleTable.RoadClosedFunction);
    public void RoadUCFunction() => Instruction(RuleTable.RoadUCFunction);
    public void OneWayFunction() => Instruction(RuleTable.OneWayFunction);
    public void PedIFunc() => Instruction(RuleTable.PedIFunc);
    public void SLIFunc() => Instruction(RuleTable.SLIFunc);
    public void SSIFunc() => Instruction(RuleTable.SSIFunc);
    public void DPIFUNC() => Instruction(RuleTable.DPIFUNC);
    public void SBIFUNC() => Instruction(RuleTable.SBIFUNC);
    public void PWCIFUNC() => Instruction(RuleTable.PWCIFUNC);
    public void ParkinReverse() => Instruction(RuleTable.ParkinReverse);
    public void SZIFUNC() => Instruction(RuleTable.SZIFUNC);
    public void KRIFUNC() => Instruction(RuleTable.KRIFUNC);
    public void DHIFUBNC() => Instruction(RuleTable.DHIFUBNC);
    public void KLIFUNC() => Instruction(RuleTable.KLIFUNC);
    public void QLIFUNC() => Instruction(RuleTable.QLIFUNC);
    public void IndicatorIFunc() => Instruction(RuleTable.IndicatorIFunc);

    /// <summary>Standing still in a "DNEI0" or "DNEI1" volume: its panel stays up with no hide task.</summary>
    public void InstructionParkingFunctionDonotEnter(string name)
    {
        var instruction = RuleTable.StandstillInstruction(name);
        if (instruction != null) Show(instruction.PanelOf(this));
    }

    private void StartOFFRules(float code)
    {
        if (!Alive || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(OFFRules(code));
    }

    /// <summary>The hide task: waits the <see cref="waitTime"/> read when it starts, then hides the code's panel.</summary>
    private IEnumerator OFFRules(float WhichRule)
    {
        yield return new WaitForSeconds(waitTime);
        HideRule(WhichRule);
    }

    private void HideRule(float code)
    {
        // Codes are compared exactly, as the handlers start them; a code with no row hides nothing.
        var handler = RuleTable.ForCode(code);
        if (handler == null) return;
        Hide(handler.PanelOf(this));
        if (handler.ResetsWait) waitTime = 2;
        handler.Hidden?.Invoke(this);
    }
}

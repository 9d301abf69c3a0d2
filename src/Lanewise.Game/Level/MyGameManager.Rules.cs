using System.Collections;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>Rule codes of the hide task: one per panel.</summary>
public static class RuleCode
{
    public const float DoubleLine = 1f, StopFine = 2f, StopCorrect = 2.1f, SeatBeltOn = 3f, SeatBeltOff = 3.1f;
    public const float GreenLight = 4f, RedLight = 4.1f, Accident = 5f, YieldCorrect = 6f, YieldFine = 6.1f;
    public const float DNECorrect = 7f, DNEFine = 7.1f, UTF = 8f, UTNF = 8.1f, UTI = 8.2f;
    public const float RT = 9f, NRT = 9.1f, NRTI = 9.2f, NP = 10.1f, RoadSignFollowed = 11f, RoadSignNotFollowed = 11.1f;
    public const float OverSpeeding = 23f, IndicatorUsed = 36f;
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

    private void Feedback(GameObject? panel, float code, int cash, bool buzzer, bool mistake)
    {
        if (buzzer) PlayBuzzer();
        Show(panel);
        StartOFFRules(code);
        if (cash >= 0) AddCash(cash); else Fine(-cash);
        if (mistake) CountMistake();
        Verdict?.Invoke(code, cash);
    }

    public void DoubleLineFunction()
    {
        if (!DoubleLineVarBool) return;
        DoubleLineVarBool = false;
        Feedback(DoubleLineVar, RuleCode.DoubleLine, -20, true, true);
    }

    public void StopFunctionStay()
    {
        StopSignBool = true;
        Feedback(StopVarCorrect, RuleCode.StopCorrect, 100, false, false);
    }

    public void StopFunctionExit()
    {
        if (StopSignBool) { StopSignBool = false; return; }
        Feedback(StopVarFine, RuleCode.StopFine, -20, true, true);
    }

    public void GreenLightFunc() => Feedback(GreenLight, RuleCode.GreenLight, 100, false, false);
    public void RedLightFunc() => Feedback(RedLight, RuleCode.RedLight, -20, true, true);

    public void YieldFunctionStay()
    {
        YieldSignBool = true;
        Feedback(YieldCorrect, RuleCode.YieldCorrect, 100, false, false);
    }

    public void YieldFunctionExit()
    {
        if (YieldSignBool) { YieldSignBool = false; return; }
        Feedback(YieldFine, RuleCode.YieldFine, -20, true, true);
    }

    public void EnterFromHere() => Feedback(DNECorrect, RuleCode.DNECorrect, 100, false, false);
    public void DonotEnter() => Feedback(DNEFine, RuleCode.DNEFine, -20, false, true);
    public void UTFFunc() => Feedback(UTF, RuleCode.UTF, 100, false, false);
    public void UTNFFunc() => Feedback(UTNF, RuleCode.UTNF, -20, false, true);
    public void RTFUnnc() => Feedback(RT, RuleCode.RT, 100, false, false);
    public void NRTFUnnc() => Feedback(NRT, RuleCode.NRT, -20, false, true);
    public void RSFFunct() => Feedback(RoadSignFollowed, RuleCode.RoadSignFollowed, 100, false, false);
    public void RSNFFunct() => Feedback(RoadSignnotFollowed, RuleCode.RoadSignNotFollowed, -20, false, true);
    public void OverSpeedFunction() => Feedback(OverSpeeding, RuleCode.OverSpeeding, -40, true, true);

    // Instruction panels: index, seconds up, code.
    private void Instruction(int index, float seconds, float code)
    {
        Show(ParkInstruction.ElementAtOrDefault(index));
        waitTime = seconds;
        StartOFFRules(code);
    }

    public void UTIFunction() => Instruction(1, 4, 8.2f);
    public void NRTIFunction() => Instruction(2, 4, 9.2f);
    public void NPIFuntion() => Instruction(3, 4, 10.1f);
    public void ROInstruction() => Instruction(4, 4, 12);
    public void SRIFucntion() => Instruction(5, 4, 13);
    public void LOInstruction() => Instruction(6, 4, 14);
    public void SORInstruction() => Instruction(7, 4, 15);
    public void BTRInstruction() => Instruction(8, 4, 16);
    public void BLTRIFunct() => Instruction(9, 4, 17);
    public void RoundIFunction() => Instruction(10, 6, 18);
    public void RoadClosedFunction() => Instruction(11, 6, 19);
    public void RoadUCFunction() => Instruction(12, 6, 20);
    public void OneWayFunction() => Instruction(13, 4, 21);
    public void PedIFunc() => Instruction(14, 4, 22);
    public void SLIFunc() => Instruction(15, 4, 24);
    public void SSIFunc() => Instruction(16, 4, 25);
    public void DPIFUNC() => Instruction(17, 4, 26);
    public void SBIFUNC() => Instruction(18, 4, 27);
    public void PWCIFUNC() => Instruction(19, 4, 28);
    public void ParkinReverse() => Instruction(20, 2, 29);
    public void SZIFUNC() => Instruction(21, 4, 30);
    public void KRIFUNC() => Instruction(22, 4, 31);
    public void DHIFUBNC() => Instruction(23, 6, 32);
    public void KLIFUNC() => Instruction(24, 4, 33);
    public void QLIFUNC() => Instruction(25, 6, 34);
    public void IndicatorIFunc() => Instruction(26, 4, 35);

    /// <summary>Standing still in a "DNEI0" or "DNEI1" volume: its panel stays up with no hide task.</summary>
    public void InstructionParkingFunctionDonotEnter(string name)
    {
        if (name == "DNEI0") Show(ParkInstruction.ElementAtOrDefault(0));
        else if (name == "DNEI1") Show(ParkInstruction.ElementAtOrDefault(1));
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
        // Codes are compared exactly, as written in the handlers.
        switch (code)
        {
            case 1f: Hide(DoubleLineVar); DoubleLineVarBool = true; return;
            case 2f: Hide(StopVarFine); return;
            case 2.1f: Hide(StopVarCorrect); return;
            case 3f: Hide(SeatBeltOn); return;
            case 3.1f: Hide(SeatBeltOFF); return;
            case 4f: Hide(GreenLight); return;
            case 4.1f: Hide(RedLight); return;
            case 5f: Hide(AccidentVar); return;
            case 6f: Hide(YieldCorrect); return;
            case 6.1f: Hide(YieldFine); return;
            case 7f: Hide(DNECorrect); return;
            case 7.1f: Hide(DNEFine); return;
            case 8f: Hide(UTF); return;
            case 8.1f: Hide(UTNF); return;
            case 8.2f: Hide(ParkInstruction.ElementAtOrDefault(1)); waitTime = 2; return;
            case 9f: Hide(RT); return;
            case 9.1f: Hide(NRT); return;
            case 9.2f: Hide(ParkInstruction.ElementAtOrDefault(2)); waitTime = 2; return;
            case 10.1f: Hide(ParkInstruction.ElementAtOrDefault(3)); waitTime = 2; return;
            case 11f: Hide(RoadSignFollowed); waitTime = 2; return;
            case 11.1f: Hide(RoadSignnotFollowed); waitTime = 2; return;
            case 23f: Hide(OverSpeeding); return;
            case 36f: Hide(IndicatorUsed); waitTime = 2; return;
        }
        if (code >= 12f && code <= 22f && code == MathF.Floor(code))
        {
            Hide(ParkInstruction.ElementAtOrDefault((int)code - 8));
            waitTime = 2;
        }
        else if (code >= 24f && code <= 35f && code == MathF.Floor(code))
        {
            Hide(ParkInstruction.ElementAtOrDefault((int)code - 9));
            waitTime = 2;
        }
    }
}

using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    public bool engineOn;
    public GameObject? enginebuttonlight;
    public bool seatbelton;
    public bool seatbeltonFirstTime = true;
    public GameObject? seatbeltlight;
    public bool hazardon;
    public GameObject? hazardlight;
    public bool LeftON, RightON;
    public GameObject? LeftLight, RightLight;
    public bool indicatorBool = true;
    public bool indicatorBool2;
    public bool indicatorBool3;
    public int IndicatorSide;
    public float IndicatorTimer;
    public string horn = "horn";
    public GameObject? Gear;
    /// <summary>The automatic gearbox's gear control (D, N, R; reverse at a standstill), shown while the
    /// semi-automatic one is hidden. Also named "Gear", so the keys and replays press whichever is up.</summary>
    public GameObject? AutoGear;
    public GameObject? Gas1, Brake1, Brake3, Left1, Right1, Steering1;
    public GameObject? Gas2, Brake2, Brake4, Left2, Right2, Steering2;
    public GameObject? GasArrow, SeatBeltArrow;
    public bool SeatBeltbool;
    public int CamViewValue = 1;
    public DriveButtons? DriveButtons;

    /// <summary>A press that ran an action's operation because none of its buttons was up (see
    /// <see cref="DriverActions.Press"/>); a recording of the drive keeps it as it keeps clicks.</summary>
    public event Action<DriverAction>? PressWithoutButton;

    internal void PressedWithoutButton(DriverAction action) => PressWithoutButton?.Invoke(action);

    private void ResetControlState()
    {
        engineOn = false;
        hazardon = false;
        LeftON = false;
        RightON = false;
        CamViewValue = 1;
        seatbelton = false;
        seatbeltonFirstTime = true;
        DoubleLineVarBool = true;
        ShowIndicatorLamps();
    }

    /// <summary>
    /// The switches above are the one indicator state: the car's flashing lamps (and so the cockpit icons and the
    /// relay's tick) show them, whoever switched them, and nothing else switches the car's lamps.
    /// </summary>
    private void ShowIndicatorLamps() =>
        LevelLinks.SetIndicatorLamps(PlayerCar, LeftON ? IndicatorState.Left : RightON ? IndicatorState.Right : IndicatorState.Off, hazardon);

    public void EngineStartFunction()
    {
        engineOn = !engineOn;
        if (engineOn)
        {
            Show(enginebuttonlight);
            LevelLinks.ReleaseConstraints(PlayerCar);
        }
        else Hide(enginebuttonlight);
        LevelLinks.SetEngine(PlayerCar, engineOn);
    }

    public void seatbeltFucntion()
    {
        seatbelton = !seatbelton;
        if (seatbelton)
        {
            Show(seatbeltlight);
            if (seatbeltonFirstTime)
            {
                if (!ismultiplayer) Feedback(RuleTable.SeatBeltOn);
                seatbeltonFirstTime = false;
            }
        }
        else
        {
            Hide(seatbeltlight);
            if (!ismultiplayer) Feedback(RuleTable.SeatBeltOff);
        }
    }

    public void hazardFunction()
    {
        hazardon = !hazardon;
        hazardlight?.SetActive(hazardon);
        ShowIndicatorLamps();
    }

    public void Horn()
    {
        CamAudio?.PlayOneShot(horn);
        HornFineFunction();
    }

    public void LeftOnFunction()
    {
        IndicatorTimer = 0;
        LeftON = !LeftON;
        if (!LeftON)
        {
            Hide(LeftLight);
            indicatorBool2 = false;
        }
        else
        {
            Show(LeftLight);
            Hide(RightLight);
            RightON = false;
            indicatorBool2 = true;
            IndicatorSide = 1;
        }
        ShowIndicatorLamps();
    }

    public void RightonFunction()
    {
        IndicatorTimer = 0;
        RightON = !RightON;
        if (!RightON)
        {
            Hide(RightLight);
            indicatorBool3 = false;
        }
        else
        {
            Show(RightLight);
            Hide(LeftLight);
            LeftON = false;
            indicatorBool3 = true;
            IndicatorSide = 2;
        }
        ShowIndicatorLamps();
    }

    public void IndicatorBoolDisablerFunc() => indicatorBool = false;
    public void IndicatorBoolEnablerFunc() => indicatorBool = true;

    public void IndicatorFunction() => StartOFFRules(RuleTable.IndicatorUsed.Code!.Value);

    private void IndicatorSelfCancel()
    {
        if (!indicatorBool) return;
        float steer = LevelLinks.SteerAngle(FrontWheel);
        bool rightTurn = indicatorBool3 && steer > 20f && CurrentSpeed > 10f;
        bool leftTurn = indicatorBool2 && steer < -20f && CurrentSpeed > 10f;
        if (!rightTurn && !leftTurn) return;
        IndicatorTimer += Host.Time.DeltaTime;
        if (IndicatorTimer <= 0.4f) return;
        if (IndicatorSide is not (1 or 2)) return;
        // A cancel disarms both sides, so a turn that goes on cannot toggle the other side back on and pay again;
        // and it only switches off the side switched on last if that side is still on.
        bool right = IndicatorSide == 2;
        bool on = right ? RightON : LeftON;
        indicatorBool2 = false;
        indicatorBool3 = false;
        IndicatorTimer = 0;
        if (!on) return;
        var verdict = RuleTable.IndicatorUsed;
        Show(verdict.PanelOf(this));
        StartOFFRules(verdict.Code!.Value);
        // Switching the side off puts the car's lamps out with it.
        if (right) RightonFunction();
        else LeftOnFunction();
        AddCash(verdict.Cash);
        Verdict?.Invoke(verdict.Code.Value, verdict.Cash);
    }

    public void SemiAutomatic()
    {
        LevelLinks.SetSemiAutomatic(PlayerCar, true);
        Show(Gear);
        Hide(AutoGear);
    }

    public void SemiAutomaticOFF()
    {
        LevelLinks.SetSemiAutomatic(PlayerCar, false);
        Hide(Gear);
        Show(AutoGear);
    }

    public void Automatictrans() => Pick(nameof(Automatictrans));
    public void SemiAutomatictrans() => Pick(nameof(SemiAutomatictrans));

    /// <summary>Lays out the pedals and steering for the saved control mode and driving side.</summary>
    public void LeftOrRightManual()
    {
        int controls = GameSettings.Controls.Get(Host);
        if (controls is not (1 or 2 or 3)) return;
        string side = GameSettings.DrivingSide.Get(Host);
        GameObject? gas = null, brake = null, left = null, right = null, wheel = null;
        bool known = true;
        if (side == "R")
        {
            gas = Gas2;
            if (controls == 1) { brake = Brake2; wheel = Steering2; }
            else if (controls == 2) { brake = Brake2; left = Left2; right = Right2; }
            else brake = Brake4;
        }
        else if (side == "L")
        {
            gas = Gas1;
            if (controls == 1) { brake = Brake1; wheel = Steering1; }
            else if (controls == 2) { brake = Brake1; left = Left1; right = Right1; }
            else brake = Brake3;
        }
        else known = false;

        if (known)
        {
            var shown = new[] { gas, brake, left, right, wheel };
            foreach (var c in new[] { Gas1, Brake1, Brake3, Left1, Right1, Steering1, Gas2, Brake2, Brake4, Left2, Right2, Steering2 })
                c?.SetActive(c != null && shown.Contains(c));
            LevelLinks.BindDriveButtons(DriveButtons, gas, brake, left, right, wheel);
        }
        TransmissionDecision();
    }

    public void GasArrowShower()
    {
        if (engineOn && !seatbelton) Show(SeatBeltArrow);
        if (!engineOn)
        {
            Show(GasArrow);
            SeatBeltbool = true;
        }
    }

    public void SeatBeltArrowShower()
    {
        if (!seatbelton && SeatBeltbool && engineOn) Show(SeatBeltArrow);
    }

    public void ArrowHandler()
    {
        CamViewValue = CamViewValue >= 3 ? 1 : CamViewValue + 1;
        if (DirectionArrow == null) return;
        if (CamViewValue == 2)
        {
            DirectionArrow.Transform.LocalPosition = new Vector3(0, 0.2f, 2.7f);
            DirectionArrow.Transform.LocalScale = new Vector3(0.4f);
        }
        else
        {
            DirectionArrow.Transform.LocalPosition = new Vector3(0, 1.56f, 4.7f);
            // From the top view the arrow would hang just under the eye and hide the car and the bay; the bay and
            // the small map show the way there.
            DirectionArrow.Transform.LocalScale = CamViewValue == 3 ? Vector3.Zero : new Vector3(1.2f);
        }
    }
}

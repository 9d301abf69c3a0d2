/*
 * Rewrites each read-out every LateUpdate from the MyGameManager on the same object, skipping
 * texts left unset and doing nothing without a manager.
 */
using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>The in-level read-outs: cash earned so far, speed, the gear and the speed limit in force.</summary>
public sealed class LevelHud : Behaviour
{
    public Text? CashText, SpeedText, LimitText, GearText;
    private MyGameManager? _gm;

    public override void Awake() => _gm = GetComponent<MyGameManager>();

    public override void LateUpdate()
    {
        if (_gm == null) return;
        if (CashText != null) CashText.text = _gm.CurrentCash.ToString(CultureInfo.InvariantCulture);
        // Floored, not rounded: 40.9 shows as 40.
        if (SpeedText != null) SpeedText.text = Localization.Of(Host).Text("hud.speed", ((int)MathF.Floor(_gm.CurrentSpeed)).ToString(CultureInfo.InvariantCulture));
        if (GearText != null) GearText.text = _gm.PlayerCarScript is { Alive: true } car ? car.GearLabel : "";
        if (LimitText != null)
        {
            var rules = _gm.PlayerCar != null && !_gm.PlayerCar.IsDestroyed ? _gm.PlayerCar.GetComponent<DrivingRules>() : null;
            // 1000 or more means no limit to show: a missing car or missing DrivingRules falls
            // back to 1000 and blanks the text, while 50 shows as 50.
            int limit = rules?.TargetSpeed ?? 1000;
            LimitText.text = limit >= 1000 ? "" : limit.ToString(CultureInfo.InvariantCulture);
        }
    }
}

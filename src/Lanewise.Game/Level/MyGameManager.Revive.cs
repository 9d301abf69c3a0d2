using Lanewise.Engine;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    public const int damageValueConst = 2;
    public int damageValue = 2;
    public int MistakesValue = 5;
    public List<GameObject> MistakesBars = new();
    public bool reviveBool;
    public float revivetimer = 5f;
    public Text? RDtext, RMtext;
    public GameObject? UIPArent;
    public GameObject? FailWindow;
    public GameObject? ReviveDamage, ReviveMistakes;
    public GameObject? Info;
    public List<GameObject> DamageStatsother = new();

    /// <summary>Text key of the toast for a rewarded video closed before its end.</summary>
    public const string WatchToEndToast = "toast.watchToEnd";

    /// <summary>True once the level has failed (countdown ran out).</summary>
    public bool LevelFailed { get; private set; }

    /// <summary>
    /// The parking bay may complete the level: not while a revive offer is open, not once the level has failed and
    /// not once completion is under way, so a run is either failed or completed, never both.
    /// </summary>
    public bool CanComplete => !reviveBool && !LevelFailed && !Completing;

    /// <summary>An allowance may open the revive offer: not once completion is under way or the level has failed.</summary>
    private bool CanOfferRevive => !LevelFailed && !Completing;

    private void ShowDamageBars()
    {
        for (int i = 0; i < damagebars.Count; i++)
        {
            Show(damagebars[i]);
            if (i > damageValue) Hide(damagebars[i]);
        }
    }

    public void Mistakes()
    {
        if (MistakesValue >= 0) Hide(MistakesBars.ElementAtOrDefault(MistakesValue));
        MistakesValue--;
        if (MistakesValue < 0) ReviveCallerMistakes();
    }

    public void Accident() => Accident(1);

    /// <summary>A counted crash: the panel, the fine once, and <paramref name="bars"/> damage bars (a heavy impact
    /// costs two).</summary>
    internal void Accident(int bars)
    {
        var verdict = RuleTable.Accident;
        if (verdict.Buzzer) PlayBuzzer();
        Show(verdict.PanelOf(this));
        for (int i = 0; i < Math.Max(1, bars) && (i == 0 || damageValue >= 0); i++)
        {
            if (damageValue >= 0) Hide(damagebars.ElementAtOrDefault(damageValue));
            damageValue--;
        }
        if (damageValue < 0) ReviveCallerDamage();
        StartOFFRules(verdict.Code!.Value);
        Fine(-verdict.Cash);
        Verdict?.Invoke(verdict.Code.Value, verdict.Cash);
    }

    public void ReviveCallerDamage() => OpenRevive("ReviveCallerDamage", ReviveDamage, FailReasonDamage);
    public void ReviveCallerMistakes() => OpenRevive("ReviveCallerMistakes", ReviveMistakes, FailReasonMistakes);

    public const string FailReasonDamage = "window.fail.reason.damage", FailReasonMistakes = "window.fail.reason.mistakes";
    /// <summary>The fail window's line saying why the level failed (shown once it has).</summary>
    public Text? FailReason;
    /// <summary>The text key of why the level failed, or null while it has not.</summary>
    public string? FailedBecause { get; private set; }
    private string? _reviveFor;

    private void OpenRevive(string logLine, GameObject? offer, string reason)
    {
        // Once the level is over, or its completion advert is up, the allowances no longer matter.
        if (!CanOfferRevive) return;
        _reviveFor = reason;
        if (FailReason != null) FailReason.GameObject.SetActive(false);
        Host.Log.Error(logLine);
        LevelLinks.PauseAudio(Host, true);
        reviveBool = true;
        Show(UIPArent);
        Show(FailWindow);
        Show(offer);
        Ads.ActionInter(null);
    }

    // On a phone the game stands still behind a full-screen video; here the video is drawn over a running
    // game, so the countdown holds while the offered video is open.
    private bool _reviveVideoOpen;

    private void ReviveCountdown()
    {
        if (!reviveBool || _reviveVideoOpen) return;
        revivetimer -= Host.Time.DeltaTime;
        var shown = ((int)MathF.Floor(Math.Max(revivetimer, 0f))).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (RDtext != null) RDtext.text = shown;
        if (RMtext != null) RMtext.text = shown;
        if (revivetimer <= 0f)
        {
            LevelFailedFunc();
            reviveBool = false;
        }
    }

    public void LevelFailedFunc()
    {
        Host.Log.Error("LevelFailedFunc");
        LevelFailed = true;
        Host.Time.TimeScale = 0.01f;
        LevelLinks.SetFarClip(VehicleCamObj, 10f);
        Hide(ReviveMistakes);
        Hide(ReviveDamage);
        FailedBecause = _reviveFor ?? FailReasonDamage;
        if (FailReason != null)
        {
            Widgets.Localize(FailReason, FailedBecause);
            FailReason.GameObject.SetActive(true);
        }
        if (OnMistakeLevel) Hide(MistakesObject);
        for (int i = 0; i < 4 && i < DamageStatsother.Count; i++) Hide(DamageStatsother[i]);
        Ads.ActionInter(null);
    }

    public void DamageRevive() => RequestRevive(GiveDamageReviveReward);
    public void MistakesRevive() => RequestRevive(GiveMistakesReviveReward);

    private void RequestRevive(Action give)
    {
        Hide(Info);
        _reviveVideoOpen = true;
        Ads.ActionReward((watched, gotReward) =>
        {
            _reviveVideoOpen = false;
            LevelLinks.LogError(Host, "======== Reward Ads Close callback " + (gotReward ? "True" : "False") + "=============");
            if (gotReward) give();
            else LevelLinks.Toast(Host, WatchToEndToast);
        });
    }

    public void GiveDamageReviveReward()
    {
        if (Completing) return;
        ResumeFromRevive();
        damageValue = 2;
        LevelLinks.Repair(PlayerCar);
        reviveBool = false;
        ShowDamageBars();
        Hide(UIPArent);
        Hide(FailWindow);
        Hide(ReviveDamage);
        Show(Info);
    }

    public void GiveMistakesReviveReward()
    {
        if (Completing) return;
        ResumeFromRevive();
        MistakesValue = 5;
        reviveBool = false;
        foreach (var bar in MistakesBars) Show(bar);
        Hide(UIPArent);
        Hide(FailWindow);
        Hide(ReviveMistakes);
        Show(Info);
    }

    private void ResumeFromRevive()
    {
        Host.Time.TimeScale = 1f;
        LevelLinks.SetFarClip(VehicleCamObj, TempCamFarValue);
        LevelLinks.PauseAudio(Host, false);
        revivetimer = 5f;
        LevelFailed = false;
    }
}

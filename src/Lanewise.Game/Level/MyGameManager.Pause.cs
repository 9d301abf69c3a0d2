using Lanewise.Engine;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    // Marks and language-specific objects, in the order of the language codes (0 English ... 7 Arabic).
    public GameObject? englishLight, chineseLigth, frenchLight, spanishLight, GermanLight, JapanLight, russianLight, arabicLight;
    public List<GameObject> english = new(), chinese = new(), french = new(), spanish = new(), german = new(), japanese = new(), russian = new(), arabic = new();

    public bool Paused { get; private set; }

    public void Pause()
    {
        // A second press while paused would save the frozen far clip as the one to restore, and resuming
        // a failed or completed level would run it at full speed again behind its end window.
        if (Paused || LevelFailed || LevelCompleted) return;
        Paused = true;
        Host.Time.TimeScale = 0.01f;
        LevelLinks.PauseAudio(Host, true);
        TempCamFarValue = LevelLinks.GetFarClip(VehicleCamObj) ?? TempCamFarValue;
        LevelLinks.SetFarClip(VehicleCamObj, 10f);
        bool advert = PauseAdverts.Of(Host).MayAsk(Host, countdown: reviveBool);
        if (advert) Ads.ActionInter(null);
        if (OnMistakeLevel) Hide(MistakesObject);
        for (int i = 0; i < 4 && i < DamageStatsother.Count; i++) Hide(DamageStatsother[i]);
        if (ismultiplayer) Hide(MulCanvas);
        if (advert && Prefs.pause.Get(Store) == "1") Ads.ActionInter((_, _) => { });
    }

    public void Resume()
    {
        Paused = false;
        if (LevelFailed || LevelCompleted)
        {
            // The end window stays in charge of an ended level: no full speed, no driving displays.
            Hide(Info);
            return;
        }
        Host.Time.TimeScale = 1f;
        LevelLinks.PauseAudio(Host, false);
        Hide(Info);
        TransmissionDecision();
        LevelLinks.SetFarClip(VehicleCamObj, TempCamFarValue);
        if (OnMistakeLevel) Show(MistakesObject);
        for (int i = 0; i < 4 && i < DamageStatsother.Count; i++) Show(DamageStatsother[i]);
        if (ismultiplayer) Show(MulCanvas);
    }

    public void Restart()
    {
        int index = Host.Scenes.ActiveScene.BuildIndex;
        // The variant the level shows now: a detail changed in the pause window holds for the restart too.
        if (index is SceneIndex.Gameplay or SceneIndex.GameplayLow && GameplaySceneBuilder.Current(Host) is { } scene)
            index = scene.LowDetail ? SceneIndex.GameplayLow : SceneIndex.Gameplay;
        if (!CanLoad(index)) return;
        Show(LoadingImage);
        LoadScene(index);
    }

    public void MainMenu()
    {
        if (!CanLoad(SceneIndex.Menu)) return;
        if (ismultiplayer) Hide(MulCanvas);
        Show(LoadingImage);
        LoadScene(SceneIndex.Menu);
    }

    public void Backtomenu()
    {
        if (CanLoad(SceneIndex.Menu)) LoadScene(SceneIndex.Menu);
    }

    /// <summary>A scene missing from the build leaves the player in a playable level: no cover, nothing saved.</summary>
    private bool CanLoad(int index)
    {
        // Once a load has started the buttons under the cover do nothing: a second Next would skip a level.
        if (_leaving) return false;
        if (Host.Scenes.IsRegistered(index)) return true;
        Host.Log.Error($"Scene {index} is not in the build; staying in the level.", "Level");
        return false;
    }

    private bool _leaving;

    private void LoadScene(int index)
    {
        _leaving = true;
        // The audio pause is global and would outlive the level left from the pause or an end window.
        LevelLinks.PauseAudio(Host, false);
        Host.Scenes.LoadSceneAsync(index);
    }

    // Each button picks its choice of the settings table; the level follows the changes (see FollowSettings).
    public void HighGraphics() => Pick(nameof(HighGraphics));
    public void MediumGraphics() => Pick(nameof(MediumGraphics));
    public void LowGraphics() => Pick(nameof(LowGraphics));

    public void SteeringControls() => Pick(nameof(SteeringControls));
    public void ButtonsControls() => Pick(nameof(ButtonsControls));
    public void TiltControls() => Pick(nameof(TiltControls));

    public void SensitivityValue() => GameSettings.Sensitivity.Choose(Host, SSlider?.Value ?? 0f);

    public void lefthanddrive() => Pick(nameof(lefthanddrive));
    public void righthanddrive() => Pick(nameof(righthanddrive));

    public void SfxOn() => Pick(nameof(SfxOn));
    public void SfxOff() => Pick(nameof(SfxOff));

    public void EnglishFucntion() => Pick(nameof(EnglishFucntion));
    public void chineseFucntion() => Pick(nameof(chineseFucntion));
    public void frenchFucntion() => Pick(nameof(frenchFucntion));
    public void spanishFucntion() => Pick(nameof(spanishFucntion));
    public void GermanFucntion() => Pick(nameof(GermanFucntion));
    public void JapensesFucntion() => Pick(nameof(JapensesFucntion));
    public void russianFucntion() => Pick(nameof(russianFucntion));
    public void arabicFucntion() => Pick(nameof(arabicFucntion));

    private void Pick(string button) => GameSettings.Press(Host, button);

    /// <summary>
    /// What the level does when a setting changes, here or anywhere: a new control mode re-lays the controls, a
    /// transmission switches the gear control, sound starts or stops the music, a language shows its mark and
    /// objects, and every setting's marks move to the new choice.
    /// </summary>
    private void FollowSettings()
    {
        GameSettings.Controls.Follow(Host, this, _ => LeftOrRightManual(), now: false);
        GameSettings.Transmission.Follow(Host, this, _ => TransmissionDecision(), now: false);
        GameSettings.Sound.Follow(Host, this, on =>
        {
            if (on == 1) Music?.Play();
            else Music?.Stop();
        }, now: false);
        GameSettings.Language.Follow(Host, this, ShowLanguageObjects);
        // The pause window's marks show the choice as soon as it is made, not only from the next level's start.
        GameSettings.Graphics.MarkersFollow(Host, this);
        GameSettings.Controls.MarkersFollow(Host, this);
        GameSettings.DrivingSide.MarkersFollow(Host, this);
        GameSettings.Transmission.MarkersFollow(Host, this);
        GameSettings.Sound.MarkersFollow(Host, this);
    }

    /// <summary>The language's mark and objects; its texts follow the language setting by themselves.</summary>
    private void ShowLanguageObjects(int c)
    {
        whichLanguage = c;
        GameSettings.Language.ShowMarker(this, c);
        var lists = new[] { english, chinese, french, spanish, german, japanese, russian, arabic };
        for (int l = 0; l < lists.Length; l++)
            foreach (var go in lists[l]) go?.SetActive(l == c);
    }

    public void Rate() => OpenStore(Prefs.RATE_GAME);
    public void More() => OpenStore(Prefs.MORE_GAME);

    private void OpenStore(PrefKey<string> key)
    {
        var id = key.Get(Store);
        if (string.IsNullOrEmpty(id)) id = Host.App.Identifier;
        Host.App.OpenUrl("market://details?id=" + Uri.EscapeDataString(id.Trim()));
    }

    public void FaceBook() { }
    public void Insta() { }
    public void PrivacyPolicy() { }
    public void Website() { }
}

/// <summary>
/// How often a pause may open with an advert. A player who pauses to change a setting, then again to change
/// another, sees at most one advert in <see cref="Gap"/> seconds; none while a countdown runs (the revive offer,
/// the cover before the drive), which the advert would hide. The facade's own gates still apply to what is asked.
/// </summary>
public sealed class PauseAdverts
{
    /// <summary>Least real seconds between two pauses that ask for an advert.</summary>
    public const double Gap = 120;

    private double _lastAsked = double.NegativeInfinity;

    public static PauseAdverts Of(GameHost host) => host.Service<PauseAdverts>();

    /// <summary>Whether this pause asks for its advert; a yes counts as the latest.</summary>
    public bool MayAsk(GameHost host, bool countdown)
    {
        double now = host.Time.RealTime;
        if (countdown || now - _lastAsked < Gap) return false;
        _lastAsked = now;
        return true;
    }
}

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
        Ads.ActionInter(null);
        if (OnMistakeLevel) Hide(MistakesObject);
        for (int i = 0; i < 4 && i < DamageStatsother.Count; i++) Hide(DamageStatsother[i]);
        if (ismultiplayer) Hide(MulCanvas);
        if (Prefs.pause.Get(Store, "1") == "1") Ads.ActionInter((_, _) => { });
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

    public void HighGraphics() { LevelLinks.SetQualityLevel(Host, 5); Prefs.Graphics.Set(Store, 3); }
    public void MediumGraphics() { LevelLinks.SetQualityLevel(Host, 3); Prefs.Graphics.Set(Store, 2); }
    public void LowGraphics() { LevelLinks.SetQualityLevel(Host, 1); Prefs.Graphics.Set(Store, 1); }

    public void SteeringControls() => SetControls(true, false, 1);
    public void ButtonsControls() => SetControls(false, false, 2);
    public void TiltControls() => SetControls(false, true, 3);

    private void SetControls(bool wheel, bool tilt, int code)
    {
        LevelLinks.SetSteeringMode(Host, wheel, tilt);
        Prefs.Controls.Set(Store, code);
        LeftOrRightManual();
    }

    public void SensitivityValue()
    {
        float v = SSlider?.Value ?? 0f;
        LevelLinks.SetSensitivities(Host, gyroVar * v, UBVar * v);
        Prefs.SV.Set(Store, v);
    }

    public void lefthanddrive() => Prefs.DrivingSide.Set(Store, "L");
    public void righthanddrive() => Prefs.DrivingSide.Set(Store, "R");

    public void SfxOn() { Prefs.Sfx.Set(Store, 1); Music?.Play(); }
    public void SfxOff() { Prefs.Sfx.Set(Store, 0); Music?.Stop(); }

    public void EnglishFucntion() => ApplyLanguage(0);
    public void chineseFucntion() => ApplyLanguage(1);
    public void frenchFucntion() => ApplyLanguage(2);
    public void spanishFucntion() => ApplyLanguage(3);
    public void GermanFucntion() => ApplyLanguage(4);
    public void JapensesFucntion() => ApplyLanguage(5);
    public void russianFucntion() => ApplyLanguage(6);
    public void arabicFucntion() => ApplyLanguage(7);

    private void ApplyLanguage(int c)
    {
        if (GameLanguage.Choose(Host, c)) ShowLanguageObjects(c);
    }

    /// <summary>The language's mark and objects; its texts follow the language setting by themselves.</summary>
    private void ShowLanguageObjects(int c)
    {
        var marks = new[] { englishLight, chineseLigth, frenchLight, spanishLight, GermanLight, JapanLight, russianLight, arabicLight };
        for (int i = 0; i < marks.Length; i++) marks[i]?.SetActive(i == c);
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

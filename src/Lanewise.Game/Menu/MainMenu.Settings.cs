using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>Settings and language: each choice is written at once; the markers are set from the store at start-up.</summary>
public sealed partial class MainMenu
{
    public Slider? SSlider;
    public float gyroVar = 2f;
    public float UBVar = 4f;
    public GameObject? highQualityLight, MediumQualityLight, LowQualityLight;
    public GameObject? SteeringSelected, ButtonSelected, TiltSelected;
    public GameObject? LHS, RHS;
    public GameObject? sfxonlight, sfxofflight;
    public GameObject? AutoLight, SemiAutoLight;
    public GameObject? englishLight, chineseLigth, frenchLight, spanishLight, GermanLight, JapanLight, RussianLight, ArabicLight;

    /// <summary>The languages the menu has an operation for, numbered as "WLanguage" saves them.</summary>
    public const int LanguageOperations = 8;

    /// <summary>
    /// The menu's keyed texts. Each follows the host's language by itself (see <see cref="LocalizedText"/>), so the
    /// language switch keeps no list of them; this one is for looking at them.
    /// </summary>
    public IReadOnlyList<Text?> Descriptions => MenuTexts.Select(l => l.Target).ToList();

    /// <summary>The menu's texts as they read in each language, entry i for text i of <see cref="Descriptions"/>.</summary>
    public IReadOnlyList<string> English => TextsIn(0);
    public IReadOnlyList<string> Chinese => TextsIn(1);
    public IReadOnlyList<string> French => TextsIn(2);
    public IReadOnlyList<string> Spanish => TextsIn(3);
    public IReadOnlyList<string> German => TextsIn(4);
    public IReadOnlyList<string> Japensese => TextsIn(5);
    public IReadOnlyList<string> Russian => TextsIn(6);
    public IReadOnlyList<string> Arabic => TextsIn(7);

    private List<LocalizedText> MenuTexts =>
        MenuSceneBuilder.Current(Host)?.Canvas is { } canvas
            ? canvas.GetComponentsInChildren<LocalizedText>(includeInactive: true).Where(l => l.Target != null && l.Key.Length > 0).ToList()
            : [];

    private List<string> TextsIn(int language) => MenuTexts.Select(l => l.TextIn(language)).ToList();

    private GameObject?[] LanguageMarkers => [englishLight, chineseLigth, frenchLight, spanishLight, GermanLight, JapanLight, RussianLight, ArabicLight];

    /// <summary>The interface language now showing ("WLanguage" when it names one, else English).</summary>
    public int CurrentLanguage
    {
        get
        {
            int l = Store.GetInt(Prefs.WLanguage, 0);
            return l >= 0 && l < LanguageOperations ? l : 0;
        }
    }

    /// <summary>A menu text in the current language.</summary>
    public string Text(string key) => Localization.Of(Host).Get(key, CurrentLanguage);

    public void HighGraphics() { AANextFunc(); SetQualityLevel(5); Store.SetInt(Prefs.Graphics, 3); }
    public void MediumGraphics() { AANextFunc(); SetQualityLevel(3); Store.SetInt(Prefs.Graphics, 2); }
    public void LowGraphics() { AANextFunc(); SetQualityLevel(1); Store.SetInt(Prefs.Graphics, 1); }

    public void SteeringControls() { AANextFunc(); SetSteering(wheel: true, tilt: false); Store.SetInt(Prefs.Controls, 1); }
    public void ButtonsControls() { AANextFunc(); SetSteering(wheel: false, tilt: false); Store.SetInt(Prefs.Controls, 2); }
    public void TiltControls() { AANextFunc(); SetSteering(wheel: false, tilt: true); Store.SetInt(Prefs.Controls, 3); }

    public void SensitivityValue()
    {
        float v = SSlider?.Value ?? 0f;
        SetSensitivities(gyroVar * v, UBVar * v);
        Store.SetFloat(Prefs.SV, v);
    }

    public void lefthanddrive() { AANextFunc(); Store.SetString(Prefs.DrivingSide, "L"); }
    public void righthanddrive() { AANextFunc(); Store.SetString(Prefs.DrivingSide, "R"); }

    public void SfxOn() { AANextFunc(); Music?.Play(); Store.SetInt(Prefs.Sfx, 1); }
    public void SfxOff() { AANextFunc(); Music?.Stop(); Store.SetInt(Prefs.Sfx, 0); }

    public void Automatictrans() { AANextFunc(); Store.SetInt(Prefs.SAG, 0); }
    public void SemiAutomatictrans() { AANextFunc(); Store.SetInt(Prefs.SAG, 1); }

    public void EnglishFucntion() => ApplyLanguage(0);
    public void ChineseFunction() => ApplyLanguage(1);
    public void FrenchFucntion() => ApplyLanguage(2);
    public void SpanishFucntion() => ApplyLanguage(3);
    public void GermanFucntion() => ApplyLanguage(4);
    public void JapensesFucntion() => ApplyLanguage(5);
    public void RussianFucntion() => ApplyLanguage(6);
    public void ArabicFucntion() => ApplyLanguage(7);

    /// <summary>One procedure for every language: the marker, every localised text (through the host's language), the key.</summary>
    private void ApplyLanguage(int language, bool write = true)
    {
        if (language < 0 || language >= LanguageOperations) return;
        var markers = LanguageMarkers;
        for (int i = 0; i < markers.Length; i++) markers[i]?.SetActive(i == language);
        Localization.Of(Host).Set(Host, language);
        if (write) Store.SetInt(Prefs.WLanguage, language);
    }

    private void ApplyGraphicsSetting()
    {
        switch (Store.GetInt(Prefs.Graphics, 0))
        {
            case 1: SetQualityLevel(1); ShowOnly(LowQualityLight, MediumQualityLight, highQualityLight); break;
            case 2: SetQualityLevel(3); ShowOnly(MediumQualityLight, LowQualityLight, highQualityLight); break;
            case 3: SetQualityLevel(5); ShowOnly(highQualityLight, LowQualityLight, MediumQualityLight); break;
        }
    }

    private void ApplyControlsSetting()
    {
        switch (Store.GetInt(Prefs.Controls, 0))
        {
            case 1: SetSteering(wheel: true, tilt: false); ShowOnly(SteeringSelected, ButtonSelected, TiltSelected); break;
            case 2: SetSteering(wheel: false, tilt: false); ShowOnly(ButtonSelected, SteeringSelected, TiltSelected); break;
            case 3: SetSteering(wheel: false, tilt: true); ShowOnly(TiltSelected, SteeringSelected, ButtonSelected); break;
        }
    }

    private void ApplySideSetting()
    {
        switch (Store.GetString(Prefs.DrivingSide, ""))
        {
            case "L": ShowOnly(LHS, RHS); break;
            case "R": ShowOnly(RHS, LHS); break;
        }
    }

    private void ApplySoundSetting()
    {
        switch (Store.GetInt(Prefs.Sfx, 0))
        {
            case 0: Show(sfxofflight); Hide(sfxonlight); Music?.Stop(); break;
            case 1: Music?.Play(); Hide(sfxofflight); Show(sfxonlight); break;
        }
    }

    private void ApplyTransmissionSetting()
    {
        switch (Store.GetInt(Prefs.SAG, 0))
        {
            case 0: ShowOnly(AutoLight, SemiAutoLight); break;
            case 1: ShowOnly(SemiAutoLight, AutoLight); break;
        }
    }
}

using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>Settings and language: each button picks a choice of <see cref="GameSettings"/>; the markers follow it.</summary>
public sealed partial class MainMenu
{
    public Slider? SSlider;
    /// <summary>Slider-to-sensitivity factors, as the settings table applies them.</summary>
    public float gyroVar => GameSettings.TiltFactor;
    public float UBVar => GameSettings.ButtonFactor;
    public GameObject? highQualityLight, MediumQualityLight, LowQualityLight;
    public GameObject? SteeringSelected, ButtonSelected, TiltSelected;
    public GameObject? LHS, RHS;
    public GameObject? sfxonlight, sfxofflight;
    public GameObject? ghostonlight, ghostofflight;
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

    /// <summary>The interface language now showing ("WLanguage" when it names one, else English).</summary>
    public int CurrentLanguage
    {
        get
        {
            int l = GameSettings.Language.Get(Host);
            return l >= 0 && l < LanguageOperations ? l : 0;
        }
    }

    /// <summary>A menu text in the current language.</summary>
    public string Text(string key) => Localization.Of(Host).Get(key, CurrentLanguage);

    // Each button picks its choice of the settings table; every choice but a language first plays the click.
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

    public void GhostOn() => Pick(nameof(GhostOn));
    public void GhostOff() => Pick(nameof(GhostOff));

    public void Automatictrans() => Pick(nameof(Automatictrans));
    public void SemiAutomatictrans() => Pick(nameof(SemiAutomatictrans));

    public void EnglishFucntion() => GameSettings.Press(Host, nameof(EnglishFucntion));
    public void ChineseFunction() => GameSettings.Press(Host, nameof(ChineseFunction));
    public void FrenchFucntion() => GameSettings.Press(Host, nameof(FrenchFucntion));
    public void SpanishFucntion() => GameSettings.Press(Host, nameof(SpanishFucntion));
    public void GermanFucntion() => GameSettings.Press(Host, nameof(GermanFucntion));
    public void JapensesFucntion() => GameSettings.Press(Host, nameof(JapensesFucntion));
    public void RussianFucntion() => GameSettings.Press(Host, nameof(RussianFucntion));
    public void ArabicFucntion() => GameSettings.Press(Host, nameof(ArabicFucntion));

    private void Pick(string button)
    {
        AANextFunc();
        GameSettings.Press(Host, button);
    }

    /// <summary>
    /// Start-up: the saved settings applied, and from here on every marker follows its setting (the one writer of
    /// each), the music follows "Sfx". Unknown saved values leave the markers and the settings as they are.
    /// </summary>
    private void FollowSettings()
    {
        GameSettings.Graphics.Apply(Host);
        GameSettings.Graphics.MarkersFollow(Host, this);
        GameSettings.Controls.Apply(Host);
        GameSettings.Controls.MarkersFollow(Host, this);
        GameSettings.DrivingSide.MarkersFollow(Host, this);
        GameSettings.Sound.MarkersFollow(Host, this);
        GameSettings.Sound.Follow(Host, this, on =>
        {
            if (on == 1) Music?.Play();
            else Music?.Stop();
        });
        GameSettings.Transmission.MarkersFollow(Host, this);
        GameSettings.Ghost.MarkersFollow(Host, this);
    }

    /// <summary>The first-run language chooser's markers, one per language code.</summary>
    public GameObject[] FirstRunLanguageMarks = [];

    /// <summary>The saved language shown, and its markers (the settings' and the first-run chooser's) following it.</summary>
    private void FollowLanguage()
    {
        GameSettings.Language.Apply(Host);
        GameSettings.Language.MarkersFollow(Host, this);
        GameSettings.Language.Follow(Host, this, ShowFirstRunLanguage);
    }

    private void ShowFirstRunLanguage(int code)
    {
        if (code < 0 || code >= FirstRunLanguageMarks.Length) return;
        for (int i = 0; i < FirstRunLanguageMarks.Length; i++) FirstRunLanguageMarks[i].SetActive(i == code);
    }
}

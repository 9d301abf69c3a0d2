using Lanewise.Engine;

namespace Lanewise.Game.Menu;

/// <summary>
/// The intro: the selected car in a garage under a slowly moving camera, the engine button (and the name on the
/// first launch), the engine sound and progress bar, three title screens and the tap that hands over to the menu.
/// A return from a level skips it and shows the menu at once.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the launch intro (see docs/glossary.md).</remarks>
public sealed class Tempgarage : Behaviour
{
    public const float HeadlineEnd = -3336f;
    public const float HeadlineRestart = 3341.95f;

    public List<GameObject> Cars = new();
    public int carvalue;
    public AudioSource? clipplayer;
    public string startsound = "engine";
    public GameObject? StartWindow, Nameobj, Error;
    /// <summary>The text typed into the name field.</summary>
    public new Text? Name;
    public Image? EngineButton;
    public Image? EngineProgessbar;
    public GameObject? CompanyWindow, Splash, description;
    public AudioSource? Music;
    public CameraDolly? ActionCamera;
    public Image? fadingobj;
    public Color temp = Color.Clear;
    public GameObject? cinematicEffect, MovieCam;
    public Camera? MainCamera;
    public GameObject? NewUIPArent, SecondScript;
    public UIRect? Headline;
    public MainMenu? mmobj;
    /// <summary>The control the player taps to continue; shown once the title screens are over.</summary>
    public GameObject? TapControl;
    /// <summary>The invisible control over the title screens: a click, Enter or Esc skips to the menu.</summary>
    public GameObject? SkipControl;
    public bool startfading, volumeUp, ProgressBool, IsMenuStarted;

    /// <summary>Whether this run of the program has played its intro yet (one per host, true when it starts).</summary>
    public sealed class Session
    {
        public bool isnewsession = true;
    }

    public bool isnewsession
    {
        get => Host.Service<Session>().isnewsession;
        set => Host.Service<Session>().isnewsession = value;
    }

    private PreferenceStore Store => Host.Prefs;

    public override void Start()
    {
        if (Prefs.FTTTTTTTT.Get(Store) != 0) Nameobj?.SetActive(false);
        else
        {
            Prefs.myname.Set(Store, "");
            // The name field takes the keys (and shows its caret) from the start, without a click first.
            Nameobj?.GetComponentInChildren<InputField>()?.ActivateInputField();
        }
        carvalue = Prefs.WhichCar.Get(Store);
        for (int i = 0; i < Cars.Count; i++) Cars[i].SetActive(i == carvalue);
        if (isnewsession)
        {
            if (fadingobj != null) temp = fadingobj.Color;
            isnewsession = false;
        }
        else
        {
            PlayMusic();
            volumeUp = true;
            StartWindow?.SetActive(false);
            HandOver();
        }
        Step4();
    }

    public void EngineStar()
    {
        if (Prefs.FTTTTTTTT.Get(Store) == 0)
        {
            if (string.IsNullOrEmpty(Name?.text))
            {
                Error?.SetActive(true);
                return;
            }
            Prefs.myname.Set(Store, Name!.text);
            Prefs.FTTTTTTTT.Set(Store, 1);
        }
        clipplayer?.PlayOneShot(startsound);
        Invoke(nameof(Step1), 2.5f);
        SkipControl?.SetActive(true);
        ProgressBool = true;
        if (EngineButton != null)
        {
            EngineButton.RaycastTarget = false;
            if (EngineButton.GetComponent<Button>() is { } b) b.Interactable = false;
        }
    }

    public void Step1()
    {
        PlayMusic();
        StartWindow?.SetActive(false);
        CompanyWindow?.SetActive(true);
        volumeUp = true;
        Invoke(nameof(Step2), 4f);
    }

    public void Step2()
    {
        Splash?.SetActive(true);
        CompanyWindow?.SetActive(false);
        Invoke(nameof(Step3), 4f);
    }

    public void Step3()
    {
        Splash?.SetActive(false);
        description?.SetActive(true);
        Invoke(nameof(Step4), 4f);
    }

    public void Step4()
    {
        SkipControl?.SetActive(false);
        description?.SetActive(false);
        if (ActionCamera != null) ActionCamera.Enabled = true;
        Host.Time.TimeScale = 0.45f;
        startfading = true;
        if (!IsMenuStarted && StartWindow is { ActiveSelf: false }) TapControl?.SetActive(true);
    }

    /// <summary>Skips what is left of the engine start and the title screens, straight to the menu.</summary>
    public void SkipIntro()
    {
        if (IsMenuStarted) return;
        CancelInvoke(nameof(Step1));
        CancelInvoke(nameof(Step2));
        CancelInvoke(nameof(Step3));
        CancelInvoke(nameof(Step4));
        if (StartWindow is { ActiveSelf: true })
        {
            StartWindow.SetActive(false);
            PlayMusic();
            volumeUp = true;
        }
        CompanyWindow?.SetActive(false);
        Splash?.SetActive(false);
        Step4();
        if (fadingobj != null) fadingobj.Color = temp = temp.WithAlpha(0f);
        TapTocontinue();
    }

    // With the sound off the intro's music stays silent, from its first note.
    private void PlayMusic()
    {
        if (Music == null) return;
        Music.Mute = !GameSettings.SoundOn(Host);
        Music.Play();
    }

    public void TapTocontinue()
    {
        HandOver();
        mmobj?.MenuStarted();
    }

    private void HandOver()
    {
        TapControl?.SetActive(false);
        NewUIPArent?.SetActive(true);
        MovieCam?.SetActive(false);
        cinematicEffect?.SetActive(false);
        if (MainCamera != null)
        {
            MainCamera.Enabled = true;
            MainCamera.GameObject.SetActive(true);
        }
        Host.Time.TimeScale = 1f;
        if (!IsMenuStarted) StartHeadlineAtItsFirstWord();
        IsMenuStarted = true;
        SecondScript?.SetActive(true);
    }

    /// <summary>
    /// The ticker's text is centred in its long strip: placed so that its first word stands at the screen's left edge
    /// (the reading edge; the right one in a right-to-left language), rather than showing the middle of a sentence.
    /// </summary>
    private int _headlineLanguage = -1;

    private void StartHeadlineAtItsFirstWord()
    {
        _headlineLanguage = Localization.Of(Host).Current;
        if (Headline?.GameObject.GetComponent<Text>() is not { } t) return;
        float width = 0;
        foreach (var ch in t.Value) width += ch >= 0x2E80 ? t.FontSize : t.FontSize * 0.52f;
        float half = Math.Min(width, Headline.SizeDelta.X) / 2f;
        var p = Headline.AnchoredPosition;
        // 960 is half the reference width; the text's start sits 20 units inside the screen.
        p.X = Localization.Of(Host).RightToLeft ? 940f - half : -940f + half;
        Headline.AnchoredPosition = p;
    }

    public override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (startfading && fadingobj != null)
        {
            float a = temp.A + (0f - temp.A) * Math.Min(1f, 1.5f * dt);
            temp = temp.WithAlpha(a);
            fadingobj.Color = temp;
        }
        if (Music != null && Music.Mute == GameSettings.SoundOn(Host)) Music.Mute = !GameSettings.SoundOn(Host);
        if (volumeUp && Music != null) Music.Volume += (1f - Music.Volume) * Math.Min(1f, 0.1f * dt);
        if (IsMenuStarted && Headline != null)
        {
            // A new language starts its headline afresh, at its first word and in its own direction.
            if (Localization.Of(Host).Current != _headlineLanguage) StartHeadlineAtItsFirstWord();
            // The text runs toward the edge it is read from: leftward, or rightward in a right-to-left language,
            // so each headline's start comes first and the words follow in reading order.
            var p = Headline.AnchoredPosition;
            if (Localization.Of(Host).RightToLeft)
            {
                p.X += 70f * dt;
                if (p.X > -HeadlineEnd) p.X = -HeadlineRestart;
            }
            else
            {
                p.X -= 70f * dt;
                if (p.X < HeadlineEnd) p.X = HeadlineRestart;
            }
            Headline.AnchoredPosition = p;
        }
        if (ProgressBool && EngineProgessbar != null)
            EngineProgessbar.FillAmount += (1f - EngineProgessbar.FillAmount) * Math.Min(1f, 2.7f * dt);
    }
}

/// <summary>The intro's slow camera move: enabled, it circles its target at a fixed height and distance.</summary>
public sealed class CameraDolly : Behaviour
{
    public System.Numerics.Vector3 Target { get; set; }
    public float Radius { get; set; } = 7.5f;
    public float Height { get; set; } = 2.2f;
    /// <summary>Degrees per game second.</summary>
    public float Speed { get; set; } = 9f;
    public float Angle { get; set; } = 200f;

    public override void Start() => Place();

    public override void Update()
    {
        Angle += Speed * Host.Time.DeltaTime;
        Place();
    }

    public void Place()
    {
        float r = Angle * MathF.PI / 180f;
        var eye = Target + new System.Numerics.Vector3(MathF.Sin(r) * Radius, Height, MathF.Cos(r) * Radius);
        Transform.Position = eye;
        Transform.LookAt(Target + new System.Numerics.Vector3(0, 0.6f, 0));
    }
}

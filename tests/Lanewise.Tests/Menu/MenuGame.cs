using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Tests.Level;

namespace Lanewise.Tests.Menu;

/// <summary>
/// The game as the window assembles it, headless: the shipped content's menu and gameplay scenes in a host whose
/// adverts answer as the test says and whose clock the test sets. <see cref="Relaunch"/> starts a fresh launch on
/// the same saved data.
/// </summary>
public sealed class MenuGame : IDisposable
{
    public static readonly GameContent Content = ContentLoader.LoadOrThrow(ContentLoader.FindDirectory()!);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lanewise-menu-" + Guid.NewGuid().ToString("N"));
    private readonly int _memoryMb;

    public GameHost Host { get; private set; } = null!;
    public ScriptedAds Ads { get; } = new();
    public ManualDates Clock { get; }
    public MenuScene Scene => MenuSceneBuilder.Current(Host) ?? throw new InvalidOperationException("the menu scene is not loaded");
    public MainMenu Menu => Scene.Menu;
    public Tempgarage Intro => Scene.Intro;

    public MenuGame(int memoryMb = 3000, DateTime? now = null, Action<PreferenceStore>? prefs = null)
    {
        _memoryMb = memoryMb;
        Clock = new ManualDates(now ?? new DateTime(2027, 1, 5, 10, 0, 0));
        Open();
        prefs?.Invoke(Host.Prefs);
    }

    private void Open()
    {
        Host = new GameHost(new HostOptions { DataDirectory = _dataDir, Dates = Clock });
        Host.App.DeviceMemoryMb = _memoryMb;
        Host.SetService<ILevelAds>(Ads);
        GameSetup.Configure(Host, Content, new GameSetupOptions { StartServices = false });
    }

    /// <summary>Opens the menu scene as the program does and runs its first frame.</summary>
    public MenuGame Launch()
    {
        Host.Scenes.LoadScene(MenuSceneBuilder.BuildIndex);
        Host.Step();
        return this;
    }

    /// <summary>Quits as the window's close does and opens a fresh launch on the same saved data.</summary>
    public MenuGame Relaunch()
    {
        Host.Dispose();
        Open();
        return Launch();
    }

    /// <summary>Plays the intro as a player: the name if asked, the engine, the title screens, the tap.</summary>
    public MenuGame PlayIntro(string name = "Ada")
    {
        if (Host.HasActiveWidget<InputField>("NameField")) Host.TypeInto("NameField", name);
        Host.ClickButton(nameof(Tempgarage.EngineStar));
        RunUntil(() => Host.HasActiveWidget<Button>(nameof(Tempgarage.TapTocontinue)), 60);
        Host.ClickButton(nameof(Tempgarage.TapTocontinue));
        Host.Step();
        return this;
    }

    /// <summary>A fresh installation taken to the main menu: intro, notices closed, day 1 claimed.</summary>
    public MenuGame ToMainMenu()
    {
        Launch().PlayIntro();
        Close("PRivacy");
        Close("LangugaePanel");
        Host.RunFor(0.6f);
        if (Host.HasActiveWidget<Button>(nameof(MainMenu.Claim0Func))) Press(nameof(MainMenu.Claim0Func));
        foreach (var hint in new[] { "Tut1", "Tut2", "Tut3" }) if (Host.Find(hint) != null) Close(hint);
        return this;
    }

    /// <summary>From the main menu to a level's briefing page, its start button up (it shows after one second).</summary>
    public MenuGame ToBriefing(string level = "0")
    {
        Press(nameof(MainMenu.ToMode));
        Press(nameof(MainMenu.FromGraphics));
        Press(nameof(MainMenu.ToLevel));
        Press(level);
        Host.RunFor(1.05f);
        return this;
    }

    public void Press(string name) => Host.ClickButton(name);

    /// <summary>Presses the reachable button that runs the operation with that argument.</summary>
    public void Press(string operation, int arg)
    {
        Host.MakeCurrent();
        var b = Host.FindObjectsOfType<ButtonOperation>().Single(o => o.Operation == operation && o.Arg == arg && o.GameObject.ActiveInHierarchy);
        Assert.True(b.GetComponent<Button>()!.Click(), $"{operation}({arg}) is not interactable");
    }

    public void Close(string popup) => Host.ClickButton(popup + "Close");

    public bool Showing(string name) => Host.Find(name) != null;

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) Host.Step();
        Assert.True(done(), $"not reached within {maxSeconds} s");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

/// <summary>Advertising that records requests and answers as the test says.</summary>
public sealed class ScriptedAds : ILevelAds
{
    public int Interstitials;
    public int Rewarded;
    /// <summary>What a rewarded video reports: (watched, gotReward).</summary>
    public (bool watched, bool reward) RewardAnswer = (true, true);
    /// <summary>Hold rewarded answers until <see cref="Finish"/> (a video being watched).</summary>
    public bool HoldRewarded;
    /// <summary>Hold interstitial answers until <see cref="CloseInterstitials"/> (an advert on screen).</summary>
    public bool HoldInterstitials;
    private readonly List<Action<bool, bool>> _held = new();
    private readonly List<Action<bool, bool>> _heldInter = new();

    public void ActionInter(Action<bool, bool>? closed)
    {
        Interstitials++;
        if (HoldInterstitials) { if (closed != null) _heldInter.Add(closed); }
        else closed?.Invoke(false, false);
    }

    public void CloseInterstitials()
    {
        foreach (var h in _heldInter.ToArray()) h(true, false);
        _heldInter.Clear();
    }

    public void ActionReward(Action<bool, bool> closed)
    {
        Rewarded++;
        if (HoldRewarded) _held.Add(closed);
        else closed(RewardAnswer.watched, RewardAnswer.reward);
    }

    public void Finish()
    {
        foreach (var h in _held.ToArray()) h(RewardAnswer.watched, RewardAnswer.reward);
        _held.Clear();
    }
}

/// <summary>
/// A small course in a fresh host: the gameplay scene built from one level description, the car at the spawn
/// point heading +Z, and helpers to drive it at a set speed.
/// </summary>
public sealed class LevelCourse : IDisposable
{
    public GameHost Host { get; }
    public GameplayScene Scene { get; private set; } = null!;
    public ScriptedAds Ads { get; } = new();
    public MyGameManager Gm => Scene.Manager;
    public GameObject Car => Gm.PlayerCar!;
    public DrivingRules? Rules => Car.GetComponent<DrivingRules>();

    public LevelCourse(IEnumerable<VolumeDescription>? volumes = null, int level = 0, Action<PreferenceStore>? prefs = null,
        int levelCount = 0, bool mistakeCount = false, Action<GameplayScene>? populate = null, int memoryMb = 8000,
        TextTable? texts = null)
    {
        Host = new GameHost();
        Host.App.DeviceMemoryMb = memoryMb;
        Host.SetService<ILevelAds>(Ads);
        var levels = new List<LevelDescription>();
        int count = Math.Max(levelCount, level + 1);
        for (int i = 0; i < count; i++)
            levels.Add(i == level
                ? new LevelDescription { SpawnPosition = Vector3.Zero, Volumes = volumes?.ToList() ?? new() }
                : new LevelDescription { SpawnPosition = new Vector3(i * 100, 0, 0) });
        var description = new GameplaySceneDescription { Levels = levels, MistakeCount = mistakeCount, Populate = populate };
        GameLanguage.Configure(Host, texts ?? ShippedTexts.Value);
        Host.Scenes.Register(0, "Menu", _ => { });
        GameplaySceneBuilder.Register(Host, description);
        Prefs.WhichLevel.Set(Host.Prefs, level);
        prefs?.Invoke(Host.Prefs);
        Host.Scenes.LoadScene(1);
        Scene = GameplaySceneBuilder.Current(Host)!;
        Host.Step(); // start step: the car is placed
    }

    /// <summary>The shipped text tables, read once for every course.</summary>
    public static readonly Lazy<TextTable> ShippedTexts = new(() =>
        Lanewise.Game.Content.Scene.ContentScenes.TextsOf(Lanewise.Game.Content.ContentLoader.LoadOrThrow(Lanewise.Tests.Content.ContentCopy.Shipped)));

    public void Dispose() => Host.Dispose();

    public void StartEngine() => Host.ClickButton(nameof(MyGameManager.EngineStartFunction));

    /// <summary>Drives straight ahead at <paramref name="kmh"/> for the given game seconds.</summary>
    public void Drive(float kmh, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            SetSpeed(kmh);
            Host.Step();
        }
    }

    /// <summary>Holds the car at an exact speed: the drive model is switched off and the body moves at that speed.</summary>
    public void SetSpeed(float kmh)
    {
        var controller = Car.GetComponent<Lanewise.Vehicle.CarController>();
        if (controller != null) controller.Enabled = false;
        var rb = Car.GetComponent<Rigidbody>()!;
        rb.Velocity = Car.Transform.Forward * (kmh / 3.6f);
    }

    /// <summary>Drives until the car's front passes z, then holds that speed.</summary>
    public void DriveTo(float z, float kmh)
    {
        for (int i = 0; i < 100000 && Car.Transform.Position.Z < z; i++)
        {
            SetSpeed(kmh);
            Host.Step();
        }
    }

    public void Stand(float seconds) => Drive(0, seconds);

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>A trigger volume across the road at z, 10 wide.</summary>
    public static VolumeDescription Zone(string tag, float z, float length = 6, string? name = null) =>
        new() { Tag = tag, Name = name ?? tag + "Zone", Center = new Vector3(0, 1, z), Size = new Vector3(10, 2, length) };

    public static VolumeDescription Named(string name, float z, float length = 6, string tag = "Untagged") =>
        new() { Tag = tag, Name = name, Center = new Vector3(0, 1, z), Size = new Vector3(10, 2, length) };
}

using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>Levels and modes: the mode panel, the one-time graphics offer, the level list, the briefing and the scene load.</summary>
public sealed partial class MainMenu
{
    /// <summary>The lockable level buttons: entry k starts level k + 1 and opens once level k is completed.</summary>
    public List<Button> LevelButtons = new();
    public List<GameObject> LevelLocks = new();
    public int LevelValue;
    public GameObject? RuleDefine;
    public List<GameObject> whichruledefine = new();
    public GameObject? NextButtoninRuleDefine;
    public GameObject? LoadingImage;
    public Image? LoadingBar;
    public bool isFromcheckGrahpichToOpenScene;

    /// <summary>The scene load under way, for the loading screen's bar.</summary>
    public AsyncOperation? Loading { get; private set; }

    private void ApplyLevelLocks()
    {
        for (int k = 0; k < LevelButtons.Count; k++)
        {
            if (Prefs.Level(k).Get(Store) == 1) Hide(LevelLocks.ElementAtOrDefault(k));
            else LevelButtons[k].Interactable = false;
        }
    }

    public void ToMode()
    {
        AASwooshFunc();
        Show(ModeWindow);
        Hide(MainMenuWindow);
        if (Prefs.TUT.Get(Store) == 0) Show(Tut4);
        checkGrahpichToOpenScene();
    }

    public void checkGrahpichToOpenScene()
    {
        if (Prefs.ShowChooseGraphic.Get(Store) != 0) return;
        Prefs.ShowChooseGraphic.Set(Store, 1);
        Show(GraphicsWindow);
        isFromcheckGrahpichToOpenScene = true;
    }

    public void ToLevel()
    {
        AASwooshFunc();
        Show(LevelWindow);
        Hide(ModeWindow);
        if (Prefs.TUT.Get(Store) == 0) Show(Tut5);
        if (Switch(Prefs.tolevel)) Interstitial();
        Prefs.TUT.Set(Store, 1);
    }

    public void LevelValueFunc()
    {
        var selected = Host.Service<UISelection>().Current;
        if (selected == null || !int.TryParse(selected.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level >= whichruledefine.Count)
        {
            // A level button carries its number as its name; anything else is a scene fault and starts nothing.
            Host.Log.Error($"The selected control '{selected?.Name}' does not name a level.", nameof(MainMenu));
            return;
        }
        Hide(LevelWindow);
        LevelValue = level;
        Show(RuleDefine);
        Show(whichruledefine[LevelValue]);
        Invoke(nameof(ONNEXT), 1f);
    }

    public void LevelvalueFunc2()
    {
        LevelValue = Prefs.WhichLevel.Get(Store);
        Show(RuleDefine);
        Hide(MainMenuWindow);
        if (LevelValue >= 0 && LevelValue < whichruledefine.Count) Show(whichruledefine[LevelValue]);
        else Host.Log.Error($"There is no briefing for level {LevelValue}.", nameof(MainMenu));
        Invoke(nameof(ONNEXT), 1f);
    }

    public void ONNEXT() => Show(NextButtoninRuleDefine);

    /// <summary>The briefing's way back (its Back button and Esc): to the level list, whichever way it was opened.</summary>
    public void FromBriefing()
    {
        AASwooshFunc();
        CancelInvoke(nameof(ONNEXT));
        Hide(NextButtoninRuleDefine);
        foreach (var page in whichruledefine) Hide(page);
        Hide(RuleDefine);
        // Declined: the next start opens on the main menu, not on this briefing again.
        if (Prefs.NextLevelShit.Get(Store) != 0) Prefs.NextLevelShit.Set(Store, 0);
        Show(LevelWindow);
    }

    public void LoadLevel()
    {
        StopFlashing = true;
        SetBrakeEmission(false);
        Show(LoadingImage);
        Prefs.WhichLevel.Set(Store, LevelValue);
        LoadLevelAsyncGame();
        LogEvent("level", "LevelValue");
    }

    public void LoadLevelAsyncGame()
    {
        int scene = SceneIndex.GameplayFor(Store);
        if (!Host.Scenes.IsRegistered(scene))
        {
            Host.Log.Error($"Gameplay scene {scene} is not in the build.", nameof(MainMenu));
            return;
        }
        Loading = Host.Scenes.LoadSceneAsync(scene);
        if (LoadingBar != null) LoadingBar.FillAmount = 0.9f;
    }

    public void FreeModeBuy()
    {
        AANextFunc();
        Ads.ActionReward((_, gotReward) =>
        {
            LogRewardClosed(gotReward);
            if (gotReward) FreemodeExecute();
            else Toast(MyGameManager.WatchToEndToast);
        });
        LogEvent("freemode", "play");
    }

    public void FreemodeExecute()
    {
        StopFlashing = true;
        SetBrakeEmission(false);
        Prefs.FreeModeValue.Set(Store, 1);
        Show(LoadingImage);
        Prefs.WhichLevel.Set(Store, 5);
        LoadLevelAsyncGame();
        if (Switch(Prefs.freemode)) Interstitial();
    }

    public void MultiplayerMode()
    {
        AANextFunc();
        StopFlashing = true;
        SetBrakeEmission(false);
        Prefs.Multi.Set(Store, 1);
        Show(LoadingImage);
        LoadLevelAsyncGame();
        LogEvent("multimode", "play");
    }
}

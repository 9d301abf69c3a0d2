/*
 * Moves the menu between its panels by showing the target and hiding the one left behind. Settings
 * and the social panel can be opened from several places, so their callers pass a return code that
 * is stored and turned back into a panel by PanelFor on the way out. Some steps also show a
 * tutorial hint while the TUT flag is 0, or ask for an interstitial when its remote switch is on.
 * ToLevel sets that flag, which ends the hints here.
 */
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

/// <summary>The panel navigation family: each operation shows and hides whole panels, with its click, advert and hint.</summary>
public sealed partial class MainMenu
{
    /// <summary>Whether a navigation step asks for an interstitial: its remote switch is exactly "1".</summary>
    private static bool Switch(PrefKey<string> key) => Prefs.InterstitialSwitch(key);

    /// <summary>
    /// Compared with "&gt; 2" below, so the garage and settings adverts need a count of at least 3.
    /// </summary>
    private static int Played => Services.MobileAdsSDKManager.Played;

    public void MenuToGarage()
    {
        Show(GarageWindow);
        Hide(MainMenuWindow);
        if (Switch(Prefs.gara) && Played > 2) Interstitial();
    }

    public void GarageToMenu()
    {
        Show(MainMenuWindow);
        Hide(GarageWindow);
        // During the tutorial the hint takes the place of the advert.
        if (Prefs.TUT.Get(Store) == 0)
        {
            Show(Tut3);
            return;
        }
        if (Switch(Prefs.garaback)) Interstitial();
    }

    /// <summary>
    /// Hides each panel an overlay can be opened from, so the caller need not say which one is
    /// showing; the return code alone brings it back.
    /// </summary>
    private void HideForOverlay()
    {
        Hide(MainMenuWindow);
        Hide(GarageWindow);
        Hide(ModeWindow);
        Hide(LevelWindow);
        Hide(FreeCashWindow);
    }

    /// <summary>
    /// The code in val must be one PanelFor knows, or FromSetting has no panel to return to.
    /// </summary>
    public void ToSetting(int val)
    {
        Show(SettingWindow);
        HideForOverlay();
        tosettingValue = val;
        if (Switch(Prefs.setting) && Played > 2) Interstitial();
    }

    public void FromSetting()
    {
        // The code is used before it is reset to 0, which names no panel.
        Show(PanelFor(tosettingValue));
        Hide(SettingWindow);
        tosettingValue = 0;
    }

    public void ToSocial(int val)
    {
        Show(SocialWindow);
        HideForOverlay();
        toSocialValue = val;
    }

    public void FromSocial()
    {
        Show(PanelFor(toSocialValue));
        Hide(SocialWindow);
        toSocialValue = 0;
    }

    /// <summary>The panel a return code names: 1 main menu, 2 garage, 3 mode, 4 level list, 6 free cash.</summary>
    private GameObject? PanelFor(int code) => code switch
    {
        1 => MainMenuWindow,
        2 => GarageWindow,
        3 => ModeWindow,
        4 => LevelWindow,
        6 => FreeCashWindow,
        _ => null,
    };

    public void ToDailReward()
    {
        AASwooshFunc();
        Show(DailyrewardWindow);
        Hide(MainMenuWindow);
    }

    public void FromDailyReward()
    {
        // Only a player past the tutorial can get the advert; a new one gets the first two hints.
        // Both paths then return to the main menu.
        if (Prefs.TUT.Get(Store) != 0)
        {
            LogUtils.LogError("FromDailyReward");
            if (Switch(Prefs.claim)) Interstitial();
        }
        else
        {
            LogUtils.LogError("FromDailyReward TUT");
            Show(Tut1);
            Show(Tut2);
        }
        AASwooshFunc();
        Show(MainMenuWindow);
        Hide(DailyrewardWindow);
    }

    public void ToExit()
    {
        AASwooshFunc();
        Show(ExitWindow);
        Hide(MainMenuWindow);
    }

    public void FromExit()
    {
        AASwooshFunc();
        Show(MainMenuWindow);
        Hide(ExitWindow);
    }

    public void ToFreeCash()
    {
        AASwooshFunc();
        Show(FreeCashWindow);
        Hide(GarageWindow);
    }

    public void FromFreeCash()
    {
        AASwooshFunc();
        Show(GarageWindow);
        Hide(FreeCashWindow);
    }

    public void FromMode()
    {
        AASwooshFunc();
        Show(MainMenuWindow);
        Hide(ModeWindow);
    }

    public void FromLevels()
    {
        AASwooshFunc();
        Show(ModeWindow);
        Hide(LevelWindow);
    }

    /// <summary>
    /// The settings sub-pages come in pairs: the way back passes the same two panels in reverse
    /// order.
    /// </summary>
    public void ToLanguage() { AASwooshFunc(); ShowOnly(languageWindow, SettingWindow); }
    public void FromLanguage() { AASwooshFunc(); ShowOnly(SettingWindow, languageWindow); }
    public void ToSound() { AASwooshFunc(); ShowOnly(SoundWindow, SettingWindow); }
    public void FromSound() { AASwooshFunc(); ShowOnly(SettingWindow, SoundWindow); }
    public void ToControls() { AASwooshFunc(); ShowOnly(ControlsWindow, SettingWindow); }
    public void FromControls() { AASwooshFunc(); ShowOnly(SettingWindow, ControlsWindow); }
    public void ToPedals() { AASwooshFunc(); ShowOnly(PedaluWindow, SettingWindow); }
    public void FromPedals() { AASwooshFunc(); ShowOnly(SettingWindow, PedaluWindow); }
    public void ToGraphics() { AASwooshFunc(); ShowOnly(GraphicsWindow, SettingWindow); }

    public void FromGraphics()
    {
        AASwooshFunc();
        // The flag is set when checkGrahpichToOpenScene opened this panel over the mode panel.
        // That panel was not hidden, so closing is enough; clearing the flag makes later visits
        // return to settings.
        if (isFromcheckGrahpichToOpenScene) isFromcheckGrahpichToOpenScene = false;
        else Show(SettingWindow);
        Hide(GraphicsWindow);
    }
}

/*
 * Drives the menus scene: button handlers show and hide the screen objects and ask GameServices
 * for sound, adverts, icons and analytics. Gameplay is reached through GTLoadScene, from the
 * character selection's event or ContinueLastGame, or through GTLevelSelection_OnLvlClicked; both
 * put up the loading image and start the LoadScene routine. Requests left in GTConstants before
 * the scene starts are served and cleared in OnStart, which can open the mode selection straight
 * away. The screen fields are not assigned here, so whoever builds the scene must fill them before
 * the handlers run.
 */
using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Sound;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.Screens;

/// <summary>
/// The controller of the menus scene: switches its screens by activating and deactivating them, keeps the coin
/// display current, tells the services which screen shows, and loads gameplay behind the loading image.
/// </summary>
public class GTMenusManager : Component
{
    /// <summary>The menus manager of the current menus scene.</summary>
    public static GTMenusManager? Instance { get => PerRun.Instance; set => PerRun.Instance = value; }

    /// <summary>
    /// Uses of these fields tolerate null: an unassigned screen is skipped without a log line, so a
    /// button that seems to do nothing may simply lack its screen.
    /// </summary>
    public SceneObject? _mainmenuScreen;
    public SceneObject? _settingsScreen;
    public SceneObject? _exitScreen;
    public SceneObject? _levelSelection;
    public SceneObject? _moreGamesPopupScreen;
    public SceneObject? characterSelection;
    /// <summary>
    /// Doubles as the sign that a load is under way: ContinueLastGame does nothing more while it is
    /// active, and this class never hides it again.
    /// </summary>
    public SceneObject? _LoadingImage;
    public SceneObject? loadingIcon;
    public SceneObject? flodingIcon;
    public SceneObject? modeSelection;
    public TextLabel? cashText;

    /// <summary>Build position of "Gameplay".</summary>
    private const int GameplayBuildIndex = 2;

    protected override void OnWake()
    {
        Engine.TargetFrameRate = 60;
        Instance = this;
        // The coin count is right in the first frame drawn, which an asynchronous load shows before the start.
        UpdateCashText();
        // The ads manager may be absent, and the menus then carry on without touching a banner.
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.hideBanner();
        }
    }

    /// <summary>
    /// The event belongs to the CharacterSelection type rather than to an instance, so adding and
    /// removing must stay paired: a handler left behind would let a disabled manager start a load.
    /// </summary>
    protected override void OnEnable() => CharacterSelection.characterSelectionNext += GTLoadScene;

    protected override void OnDisable() => CharacterSelection.characterSelectionNext -= GTLoadScene;

    protected override void OnStart()
    {
        // A level left while paused arrives here with time frozen.
        Engine.Clock.TimeScale = 1;
        // Repeats the refresh made in OnWake, so a change to the coins between the two still
        // shows.
        UpdateCashText();
        GameServices.PlaySound(GTSoundManager.SoundName.MMMUSIC);
        GameServices.LogEvent("MainMenu_Screen");
        GameServices.HideIcons();
        GameServices.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);

        // Opens the mode selection once, after the first chapter is completed. With the flag set
        // and the setting at 0, the screen opens, 1 is stored and the flag is cleared; on a later
        // start the setting reads 1 and the block is skipped even if the flag is set again.
        if (GTConstants.chap1Completed && Engine.Settings.GetInt(GTConstants.goToModeSelectionAfterChap1, 0) == 0)
        {
            GameServices.HideIcons();
            GameServices.LogEvent(QuarnAnalyticsEvent.PlayBtn);
            modeSelection?.SetActive(true);
            Engine.Settings.SetInt(GTConstants.goToModeSelectionAfterChap1, 1);
            GTConstants.chap1Completed = false;
        }

        // A separate request that does not look at the stored setting, so it can open the screen
        // any number of times; clearing the flag keeps the next start on the main menu.
        if (GTConstants.openModeSelection)
        {
            GameServices.HideIcons();
            GameServices.LogEvent(QuarnAnalyticsEvent.PlayBtn);
            GTConstants.openModeSelection = false;
            modeSelection?.SetActive(true);
        }
    }

    public void menusButtonClick(Button btn)
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        if (!ButtonTag.TryRead(btn, nameof(menusButtonClick), out int tag))
        {
            return;
        }

        // Tags without a case change no screen: RATEUS and MAINMENU only get the click sound here,
        // while the rate and privacy buttons do their work through their own Clicked handlers.
        switch ((MenusBtnsTag)tag)
        {
            case MenusBtnsTag.SETTINGS:
                GameServices.ShowInterstitial(PlaceholderName.SettingsBtn);
                _settingsScreen?.SetActive(true);
                break;
            case MenusBtnsTag.EXIT:
                GameServices.ShowInterstitial(PlaceholderName.Location1);
                _exitScreen?.SetActive(true);
                break;
            case MenusBtnsTag.LEVELSELECTION:
                GameServices.HideIcons();
                GameServices.ShowInterstitial(PlaceholderName.MainMenuPlay);
                GameServices.LogEvent(QuarnAnalyticsEvent.PlayBtn);
                modeSelection?.SetActive(false);
                _levelSelection?.SetActive(true);
                break;
            case MenusBtnsTag.MOREGAMES:
                _moreGamesPopupScreen?.SetActive(true);
                break;
            case MenusBtnsTag.MODESELECTION:
                // The main menu stays active beneath the mode selection; only its icons are taken
                // away, and backToMainMenuFrom brings them back.
                GameServices.HideIcons();
                GameServices.LogEvent(QuarnAnalyticsEvent.PlayBtn);
                modeSelection?.SetActive(true);
                break;
            case MenusBtnsTag.CHARACTERSELECTION:
                _levelSelection?.SetActive(false);
                GameServices.ShowInterstitial(PlaceholderName.LvlSelectNext);
                OpenCharacterSelection();
                break;
        }
    }

    /// <summary>
    /// Activates the main menu even when it already lies beneath the closing screen, because
    /// OpenCharacterSelection may have switched it off. The popups' close button uses this too.
    /// </summary>
    public void backToMainMenuFrom(SceneObject fromGameObj)
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        _mainmenuScreen?.SetActive(true);
        fromGameObj?.SetActive(false);
        GameServices.HideIcons();
        GameServices.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
    }

    /// <summary>
    /// Goes back one step only, to the mode selection, so the main menu's icons are left hidden.
    /// </summary>
    public void BackFromLevelSelection()
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        modeSelection?.SetActive(true);
        _levelSelection?.SetActive(false);
    }

    public void exitScreenBtnActions(Button btn)
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        if (!ButtonTag.TryRead(btn, nameof(exitScreenBtnActions), out int tag))
        {
            return;
        }

        // The exit popup tags Stay with 0 and Quit with 1; any readable value other than 0 quits.
        if (tag == 0)
        {
            _exitScreen?.SetActive(false);
            _mainmenuScreen?.SetActive(true);
        }
        else
        {
            Engine.Quit();
        }
    }

    public void GoToRateUs()
    {
        GameLinks.Open(GameLinks.RateUrl());
        // Logged whether or not the address was accepted, since the result of Open is not
        // consulted.
        GameServices.LogEvent(QuarnAnalyticsEvent.RateUsYes);
    }

    public void PrivacyPolicy() => GameLinks.Open(GameLinks.PrivacyPage);

    public void ShowCharacterSelection(bool state)
    {
        if (state)
        {
            OpenCharacterSelection();
            _levelSelection?.SetActive(false);
        }
        else
        {
            // The main menu, switched off by OpenCharacterSelection, is left off here;
            // backToMainMenuFrom is what restores it.
            _levelSelection?.SetActive(true);
            characterSelection?.SetActive(false);
        }
    }

    public void UpdateCashText()
    {
        if (cashText is not null)
        {
            // The invariant culture keeps the number's format the same whatever the device's
            // region.
            cashText.Text = GTConstants.GetCash().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void GTLoadScene()
    {
        // The image goes up before the routine starts, so it covers the menus for the whole wait.
        GameServices.StopMusic();
        _LoadingImage?.SetActive(true);
        StartRoutine(nameof(LoadScene));
    }

    /// <summary>
    /// The main menu's Continue: the highest open level with the girl last selected, through the loading image and
    /// the level's objective as Play's way does, without the chapter, level and character screens.
    /// </summary>
    public void ContinueLastGame()
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        // A further press during the wait ends here; without this check it would start a second
        // LoadScene.
        if (_LoadingImage is not null && _LoadingImage.ActiveSelf)
        {
            return;
        }

        (int chapter, int level) = ContinueGame.HighestOpenLevel();
        GameServices.HideIcons();
        GameServices.ShowInterstitial(PlaceholderName.MainMenuPlay);
        GameServices.LogEvent(QuarnAnalyticsEvent.PlayBtn);
        // The level counts within its chapter, so both must be set together and before the load
        // starts. Both count from 0: chapter 1 with level 0 is what the button calls "Chapter 2 ·
        // Level 1".
        GTConstants.SetChapter(chapter);
        GTSessionManager._selectedLvl = level;
        GTLoadScene();
    }

    public void GTLevelSelection_OnLvlClicked()
    {
        GameServices.StopMusic();
        GameServices.ShowInterstitial(PlaceholderName.LvlSelectNext);
        _LoadingImage?.SetActive(true);
        StartRoutine(nameof(LoadScene));
    }

    public IEnumerator LoadScene()
    {
        // The icons follow the image after 1 second and the load begins 3 seconds later, 4 seconds
        // in all.
        yield return new WaitSeconds(1);
        loadingIcon?.SetActive(true);
        flodingIcon?.SetActive(true);
        yield return new WaitSeconds(3);
        Engine.Scenes.LoadAsync(GameplayBuildIndex);
    }

    private void OpenCharacterSelection()
    {
        // The character's model stands in the 3D scene behind the screens: nothing opaque may stay in front of it.
        _mainmenuScreen?.SetActive(false);
        characterSelection?.SetActive(true);
    }

    /// <summary>
    /// Looked up on each access, so Instance lives in the run's state and not in a static field of
    /// this class.
    /// </summary>
    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal GTMenusManager? Instance;
    }
}

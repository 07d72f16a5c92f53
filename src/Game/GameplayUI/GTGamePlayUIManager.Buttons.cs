/*
 * Turns clicks on the in-level panels into their effects: sound, ads, analytics, time scale,
 * session state and scene loads. While the component is enabled, its handlers listen to the
 * panels' static events; the heads-up pause is the public PauseBtnClicked instead. Apart from the
 * objective dialog's OK, a panel click passes through TryReadTag, and the number read from the
 * button's tag picks the branch, with a different meaning per panel. The screens, the banner and
 * native ad helpers and the StartGame event come from the other half of the class. What the next
 * scene should know is left in GTSessionManager and GTConstants before the load is requested.
 */
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.GameplayUI;

/// <summary>What every in-level button does: sound, interstitial, analytics, icons, time scale, session and scene load.</summary>
public partial class GTGamePlayUIManager
{
    /// <summary>Build position of the gameplay scene, which reloads itself for a retry or the next level.</summary>
    private const int GameplayBuildIndex = 2;

    protected override void OnEnable()
    {
        GTObjectiveControl.OnOKClicked += GTObjectiveControl_OnOKClicked;
        GTLevelFail.OnBtnClicked += GTLevelFail_OnBtnClicked;
        GTLevelComplete.OnBtnClicked += GTLevelComplete_OnBtnClicked;
        GTPause.OnBtnClicked += GTPause_OnBtnClicked;
        GTRateUS.OnBtnClicked += GTRateUS_OnBtnClicked;
    }

    /// <summary>
    /// Mirrors OnEnable line for line. The events are static and outlive this component, so a
    /// handler left on one would still run for a disabled manager after the gameplay scene reloads,
    /// beside the new manager's own.
    /// </summary>
    protected override void OnDisable()
    {
        GTObjectiveControl.OnOKClicked -= GTObjectiveControl_OnOKClicked;
        GTLevelFail.OnBtnClicked -= GTLevelFail_OnBtnClicked;
        GTLevelComplete.OnBtnClicked -= GTLevelComplete_OnBtnClicked;
        GTPause.OnBtnClicked -= GTPause_OnBtnClicked;
        GTRateUS.OnBtnClicked -= GTRateUS_OnBtnClicked;
    }

    private void GTObjectiveControl_OnOKClicked()
    {
        GameServices.Click();
        // Subscribers run here, synchronously, while the objective dialog is still up and before
        // the heads-up layer is switched on.
        PerRun.StartGame?.Invoke();
        _ObjectiveScreen?.SetActive(false);
        _mainUI?.SetActive(true);
    }

    public void PauseBtnClicked()
    {
        // Once the level's outcome has begun there is nothing to pause: no panel may open under or over a result.
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        // With no manager present the check is passed over and the pause goes ahead.
        if (manager.IsPresent() && manager.OutcomeBegun)
        {
            return;
        }

        GameServices.Click();
        GameServices.ShowInterstitial(PlaceholderName.PauseBtn);
        GameServices.LogEvent(QuarnAnalyticsEvent.OnApplicationPause);
        _PauseScreen?.SetActive(true);
        HideBanner();
        ShowNativeAds();
        // Stops game time; DevicePrompts also reads this 0 to drop the heads-up key line. The
        // resume branch of GTPause_OnBtnClicked sets it back to 1.
        Engine.Clock.TimeScale = 0;
    }

    private void GTPause_OnBtnClicked(Button btn)
    {
        GameServices.Click();
        if (!TryReadTag(btn, out int tag))
        {
            return;
        }

        if (CrossPromoClientController.Instance.IsPresent())
        {
            CrossPromoClientController.Instance.ShowIcons(CrossPromoClientController.ScreeName.GamePlay);
        }

        // 0 retries, 1 goes home, and any other integer resumes, so a tag of 2 or -1 both close
        // the panel.
        switch (tag)
        {
            case 0:
                GameServices.ShowInterstitial(PlaceholderName.RetryBtn);
                Icons(CrossPromoClientController.ScreeName.Loading);
                HideNativeAds();
                _LoadingScreen?.SetActive(true);
                Engine.Scenes.LoadAsync(GameplayBuildIndex);
                break;
            case 1:
                GameServices.ShowInterstitial(PlaceholderName.HomeBtn);
                Icons(CrossPromoClientController.ScreeName.Loading);
                HideNativeAds();
                _LoadingScreen?.SetActive(true);
                Engine.Scenes.LoadAsync(GTConstants.SceneNames.MENUS);
                break;
            default:
                GameServices.LogEvent(QuarnAnalyticsEvent.OnApplicationResume);
                Icons(CrossPromoClientController.ScreeName.GamePlay);
                Engine.Clock.TimeScale = 1;
                ShowBanner();
                HideNativeAds();
                _PauseScreen?.SetActive(false);
                break;
        }
    }

    private void GTLevelComplete_OnBtnClicked(Button btn)
    {
        GameServices.Click();
        if (!TryReadTag(btn, out int tag))
        {
            return;
        }

        // The cover goes up only once the tag is known to be a number; raised earlier, an
        // unreadable tag would leave it showing with no load under way.
        _LoadingScreen?.SetActive(true);
        Icons(CrossPromoClientController.ScreeName.Loading);
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        // -1 stands for no manager and is then what the chapter checks receive.
        int level = manager.IsPresent() ? manager.LevelNoToEnable : -1;
        LevelCatalogue levels = LevelCatalogue.Current;
        switch (tag)
        {
            case 0:
                GameServices.ShowInterstitial(PlaceholderName.RetryBtn);
                // The selection already points one past the level just finished, so it steps back
                // before the reload: with 4 selected, level 3 is replayed. The next-level branch
                // reloads with the selection untouched.
                GTSessionManager._selectedLvl--;
                Engine.Scenes.LoadAsync(GameplayBuildIndex);
                HideNativeAds();
                break;
            case 1:
                GameServices.ShowInterstitial(PlaceholderName.HomeBtn);
                // Leaving for the menus from the last level of chapter index 0 records its
                // completion just as pressing next does.
                if (levels.IsLastOfChapter(level, 0))
                {
                    GTConstants.chap1Completed = true;
                }

                Engine.Scenes.LoadAsync(GTConstants.SceneNames.MENUS);
                HideNativeAds();
                break;
            default:
                bool firstEnds = levels.IsLastOfChapter(level, 0), secondEnds = levels.IsLastOfChapter(level, 1);
                // Inside a chapter, next means reloading the gameplay scene. At the end of either
                // chapter it sets that chapter's flag, resets the selection to 0 and loads the
                // menus.
                if (!firstEnds && !secondEnds)
                {
                    Engine.Scenes.LoadAsync(GameplayBuildIndex);
                    HideNativeAds();
                    break;
                }

                if (firstEnds)
                {
                    GTConstants.chap1Completed = true;
                }

                if (secondEnds)
                {
                    GTConstants.openModeSelection = true;
                }

                GTSessionManager._selectedLvl = 0;
                Engine.Scenes.LoadAsync(GTConstants.SceneNames.MENUS);
                HideNativeAds();
                break;
        }
    }

    private void GTLevelFail_OnBtnClicked(Button btn)
    {
        GameServices.Click();
        if (!TryReadTag(btn, out int tag))
        {
            return;
        }

        _LoadingScreen?.SetActive(true);
        Icons(CrossPromoClientController.ScreeName.Loading);
        // A failed level leaves the selection alone, so retry reloads the same one. Any tag but 0
        // goes home; there is no resume here.
        if (tag == 0)
        {
            GameServices.ShowInterstitial(PlaceholderName.RetryBtn);
            Engine.Scenes.LoadAsync(GameplayBuildIndex);
        }
        else
        {
            GameServices.ShowInterstitial(PlaceholderName.HomeBtn);
            Engine.Scenes.LoadAsync(GTConstants.SceneNames.MENUS);
        }

        HideNativeAds();
    }

    private void GTRateUS_OnBtnClicked(Button btn)
    {
        GameServices.Click();
        if (!TryReadTag(btn, out int tag))
        {
            return;
        }

        // 0 only closes the panel and 1 also opens the store page; another number does nothing
        // beyond the click sound.
        if (tag == 0)
        {
            _RateUsScreen?.SetActive(false);
        }
        else if (tag == 1)
        {
            _RateUsScreen?.SetActive(false);
            Engine.Urls.Open("market://details?id=" + Engine.PackageIdentifier);
            GameServices.LogEvent(QuarnAnalyticsEvent.RateUsYes);
        }
    }

    /// <summary>A button's tag as its action number; a tag that is not a decimal integer is logged and does nothing more.</summary>
    private bool TryReadTag(Button btn, out int tag)
    {
        string text = btn.SceneObject?.Tag ?? "";
        // Accepts a sign and digits only: "-1" parses, while " 1", "1.0", an empty tag or a number
        // too big for an int fail. On failure tag is 0, which is also a real action number, so
        // callers must test the result before using it.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out tag))
        {
            return true;
        }

        Engine.Log.Warning($"Gameplay: the button {btn.SceneObject?.Name} has the tag \"{text}\", not an action number; it does nothing.");
        return false;
    }

    /// <summary>Hides the promotion icons and shows them again laid out for <paramref name="screen"/>.</summary>
    private static void Icons(CrossPromoClientController.ScreeName screen)
    {
        GameServices.HideIcons();
        GameServices.ShowIcons(screen);
    }
}

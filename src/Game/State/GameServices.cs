/*
 * Lets game code ask for sounds, adverts, analytics events and promotion icons without holding the
 * manager behind them. Each call reads the manager's static instance afresh, tests it with
 * IsPresent and only then forwards, so a call made while the manager is absent ends quietly and
 * the caller gets no sign of it. No state is kept here.
 */
using Hallpass.Engine.Core;
using Hallpass.Game.Sound;
using Hallpass.Services;

namespace Hallpass.Game.State;

/// <summary>
/// The game's calls into the sound player and the services, each made only when its service is present and skipped
/// silently otherwise.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// Effects and music share this path: Click hands its effect to the same PlayMusic call as any
    /// other sound.
    /// </summary>
    public static void PlaySound(GTSoundManager.SoundName name)
    {
        GTSoundManager? sound = GTSoundManager.instance_;
        if (sound.IsPresent())
        {
            sound.PlayMusic(name);
        }
    }

    /// <summary>The click every button makes.</summary>
    public static void Click() => PlaySound(GTSoundManager.SoundName.BTNClickSFX);

    public static void StopMusic()
    {
        GTSoundManager? sound = GTSoundManager.instance_;
        if (sound.IsPresent())
        {
            sound.StopMusic();
        }
    }

    public static void ShowInterstitial(PlaceholderName placement)
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.ShowInterstitial(placement);
        }
    }

    /// <summary>
    /// Takes a free-form name, where the overload below takes a QuarnAnalyticsEvent; the argument's
    /// type picks the matching overload on the analytics manager.
    /// </summary>
    public static void LogEvent(string name)
    {
        QuarnAnalyticsManager? analytics = QuarnAnalyticsManager.Instance;
        if (analytics.IsPresent())
        {
            analytics.LogEvent(name);
        }
    }

    public static void LogEvent(QuarnAnalyticsEvent name)
    {
        QuarnAnalyticsManager? analytics = QuarnAnalyticsManager.Instance;
        if (analytics.IsPresent())
        {
            analytics.LogEvent(name);
        }
    }

    public static void HideIcons()
    {
        CrossPromoClientController icons = CrossPromoClientController.Instance;
        if (icons.IsPresent())
        {
            icons.HideIcons();
        }
    }

    public static void ShowIcons(CrossPromoClientController.ScreeName screen)
    {
        CrossPromoClientController icons = CrossPromoClientController.Instance;
        if (icons.IsPresent())
        {
            icons.ShowIcons(screen);
        }
    }
}

/*
 * Turns presses on the accessibility screen into stored settings. Each change reads the current
 * value through AccessibilityOptions, works out the next one and hands it back; Done then plays
 * the click and refills the labels. The panel keeps no copy of a setting, so the labels show what
 * AccessibilityOptions returns after the change. Volume changes need one step more, ApplyVolumes,
 * which has to come before Done.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.Sound;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// The accessibility screen, opened from the settings: text size, music and effects volumes, the countdown's length,
/// the game's speed, walking by holding or by a tap, and a way to the controls. Each press stores its choice and applies it at once.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public TextLabel? textSizeText;
    public TextLabel? musicVolumeText;
    public TextLabel? effectsVolumeText;
    public TextLabel? countdownText;
    public TextLabel? gameSpeedText;
    public TextLabel? walkingText;

    public const string WalkingHold = "Hold";
    public const string WalkingToggle = "Toggle";
    public SceneObject? controlsScreen;

    public static string CountdownName(CountdownMode mode) => mode switch
    {
        CountdownMode.Longer => "+50 %",
        CountdownMode.Off => "Off",
        _ => "Standard",
    };

    /// <summary>
    /// The value labels are built with empty text, so showing the screen is what first fills them;
    /// it also picks up values changed elsewhere while the screen was hidden.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void NextTextSize()
    {
        AccessibilityOptions.SetTextSize(Engine, Next(AccessibilityOptions.TextSizes, AccessibilityOptions.TextSize(Engine)));
        Done();
    }

    public void NextGameSpeed()
    {
        AccessibilityOptions.SetGameSpeed(Engine, Next(AccessibilityOptions.GameSpeeds, AccessibilityOptions.GameSpeed(Engine)));
        Done();
    }

    public void NextCountdown()
    {
        // Steps by number and wraps: mode 2 gives (2 + 1) % 3 = 0. The 3 is the number of modes
        // and has to follow the enum.
        AccessibilityOptions.SetCountdown(Engine, (CountdownMode)(((int)AccessibilityOptions.Countdown(Engine) + 1) % 3));
        Done();
    }

    public void NextWalking()
    {
        AccessibilityOptions.SetWalkingToggles(Engine, !AccessibilityOptions.WalkingToggles(Engine));
        Done();
    }

    public void MusicVolumeBy(int steps)
    {
        // The sign of steps gives the direction: the screen's buttons pass −1 and 1, each worth
        // one VolumeStep.
        AccessibilityOptions.SetMusicVolume(Engine, AccessibilityOptions.MusicVolume(Engine) + (steps * AccessibilityOptions.VolumeStep));
        ApplyVolumes();
        Done();
    }

    public void EffectsVolumeBy(int steps)
    {
        AccessibilityOptions.SetEffectsVolume(Engine, AccessibilityOptions.EffectsVolume(Engine) + (steps * AccessibilityOptions.VolumeStep));
        ApplyVolumes();
        // The click that follows is heard at the new volume: the player hears what was chosen.
        Done();
    }

    public void OpenControls()
    {
        GameServices.Click();
        controlsScreen?.SetActive(true);
    }

    public void Close()
    {
        GameServices.Click();
        SceneObject?.SetActive(false);
    }

    public void Refresh()
    {
        Set(textSizeText, AccessibilityOptions.Percent(AccessibilityOptions.TextSize(Engine)));
        Set(musicVolumeText, AccessibilityOptions.Percent(AccessibilityOptions.MusicVolume(Engine)));
        Set(effectsVolumeText, AccessibilityOptions.Percent(AccessibilityOptions.EffectsVolume(Engine)));
        Set(countdownText, CountdownName(AccessibilityOptions.Countdown(Engine)));
        Set(gameSpeedText, AccessibilityOptions.Percent(AccessibilityOptions.GameSpeed(Engine)));
        Set(walkingText, AccessibilityOptions.WalkingToggles(Engine) ? WalkingToggle : WalkingHold);
    }

    private void Done()
    {
        GameServices.Click();
        Refresh();
    }

    private static void ApplyVolumes()
    {
        // Without a sound manager the new volume is still stored; only the immediate change in
        // loudness is skipped.
        GTSoundManager? sound = GTSoundManager.instance_;
        if (sound.IsPresent())
        {
            sound.ApplyVolumes();
        }
    }

    /// <summary>
    /// The last choice wraps to the first. A stored value that is not in the list gives IndexOf −1,
    /// so (−1 + 1) % Length = 0 and the first choice comes next. The list must not be empty, as the
    /// remainder would then divide by zero.
    /// </summary>
    private static int Next(int[] choices, int current) => choices[(Array.IndexOf(choices, current) + 1) % choices.Length];

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

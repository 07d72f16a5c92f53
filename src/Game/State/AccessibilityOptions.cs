using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;

namespace Hallpass.Game.State;

/// <summary>How much time a level's countdown gives.</summary>
public enum CountdownMode
{
    Standard = 0,
    Longer = 1,
    Off = 2,
}

/// <summary>
/// The player's accessibility choices, kept in stored settings and applied when the game starts and whenever one
/// changes: text size, music and effects volumes, the countdown's length, the game's speed and the controls. A stored
/// value that is not one of the choices reads as the default, with a line in the log.
/// </summary>
public static class AccessibilityOptions
{
    public const string TextSizeKey = "AccessTextSize";
    public const string MusicVolumeKey = "AccessMusicVolume";
    public const string EffectsVolumeKey = "AccessEffectsVolume";
    public const string CountdownKey = "AccessCountdown";
    public const string GameSpeedKey = "AccessGameSpeed";
    public const string ControlsKey = "AccessControls";
    public const string WalkingKey = "AccessWalking";

    public static readonly int[] TextSizes = [100, 125, 150];
    public static readonly int[] GameSpeeds = [100, 75, 50];
    public const int VolumeStep = 10;

    public static int TextSize(GameEngine engine) => OneOf(engine, TextSizeKey, TextSizes, 100);

    public static int GameSpeed(GameEngine engine) => OneOf(engine, GameSpeedKey, GameSpeeds, 100);

    /// <summary>Music volume in per cent, 0–100 in steps of 10; the mute switch silences it whatever it is.</summary>
    public static int MusicVolume(GameEngine engine) => Volume(engine, MusicVolumeKey);

    public static int EffectsVolume(GameEngine engine) => Volume(engine, EffectsVolumeKey);

    public static CountdownMode Countdown(GameEngine engine)
    {
        int stored = engine.Settings.GetInt(CountdownKey, 0);
        if (stored is < 0 or > 2)
        {
            engine.Log.Warning($"Accessibility: the stored countdown choice {stored} is not 0, 1 or 2; using the standard countdown.");
            return CountdownMode.Standard;
        }

        return (CountdownMode)stored;
    }

    /// <summary>True when a tap of a direction keeps her walking (stored 1); false, the default, when walking is held (0).</summary>
    public static bool WalkingToggles(GameEngine engine)
    {
        int stored = engine.Settings.GetInt(WalkingKey, 0);
        if (stored is < 0 or > 1)
        {
            engine.Log.Warning($"Accessibility: the stored walking choice {stored} is not 0 or 1; walking is held.");
            return false;
        }

        return stored == 1;
    }

    public static void SetWalkingToggles(GameEngine engine, bool toggles)
    {
        engine.Settings.SetInt(WalkingKey, toggles ? 1 : 0);
        Apply(engine);
    }

    /// <summary>The seconds a level of <paramref name="limit"/> seconds gives; 0 when the countdown is off.</summary>
    public static int TimeLimit(int limit, CountdownMode mode) => mode switch
    {
        CountdownMode.Longer => (int)Math.Ceiling(limit * 1.5),
        CountdownMode.Off => 0,
        _ => limit,
    };

    /// <summary>The stored controls; stored ones that do not make sense leave the defaults.</summary>
    public static ActionBindings Controls(GameEngine engine)
    {
        ActionBindings bindings = ActionBindings.Parse(engine.Settings.GetString(ControlsKey, ""), out string? problem);
        if (problem is not null)
        {
            engine.Log.Warning($"Accessibility: the stored controls cannot be used ({problem}); using the default controls.");
        }

        return bindings;
    }

    public static void SetTextSize(GameEngine engine, int percent)
    {
        engine.Settings.SetInt(TextSizeKey, percent);
        Apply(engine);
    }

    public static void SetGameSpeed(GameEngine engine, int percent)
    {
        engine.Settings.SetInt(GameSpeedKey, percent);
        Apply(engine);
    }

    public static void SetMusicVolume(GameEngine engine, int percent) => engine.Settings.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));

    public static void SetEffectsVolume(GameEngine engine, int percent) => engine.Settings.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));

    public static void SetCountdown(GameEngine engine, CountdownMode mode) => engine.Settings.SetInt(CountdownKey, (int)mode);

    /// <summary>Stores the input's current bindings (the defaults store as nothing, so later defaults reach old players).</summary>
    public static void StoreControls(GameEngine engine)
    {
        InputSystem? input = engine.GetSystem<InputSystem>();
        if (input is not null)
        {
            engine.Settings.SetString(ControlsKey, input.Bindings.IsDefault() ? "" : input.Bindings.ToString());
        }
    }

    /// <summary>Puts the stored choices into the engine: text size, game speed, controls and walking. Volumes are read as each sound plays.</summary>
    public static void Apply(GameEngine engine)
    {
        UISystem? ui = engine.GetSystem<UISystem>();
        if (ui is not null)
        {
            ui.TextScale = TextSize(engine) / 100f;
        }

        engine.Clock.Speed = GameSpeed(engine) / 100.0;
        InputSystem? input = engine.GetSystem<InputSystem>();
        if (input is not null)
        {
            input.Bindings.CopyFrom(Controls(engine));
            bool toggles = WalkingToggles(engine);
            if (input.WalkLatches != toggles)
            {
                input.WalkLatches = toggles;
            }
        }
    }

    /// <summary>"100 %" as the screens write it.</summary>
    public static string Percent(int value) => Texts.Format("{0} %", value);

    private static int Volume(GameEngine engine, string key)
    {
        int stored = engine.Settings.GetInt(key, 100);
        if (stored is < 0 or > 100 || stored % VolumeStep != 0)
        {
            engine.Log.Warning($"Accessibility: the stored volume {stored} under {key} is not 0–100 in steps of {VolumeStep}; using 100 %.");
            return 100;
        }

        return stored;
    }

    private static int OneOf(GameEngine engine, string key, int[] choices, int fallback)
    {
        int stored = engine.Settings.GetInt(key, fallback);
        if (Array.IndexOf(choices, stored) < 0)
        {
            engine.Log.Warning($"Accessibility: the stored value {stored} under {key} is not one of the choices; using {fallback}.");
            return fallback;
        }

        return stored;
    }
}

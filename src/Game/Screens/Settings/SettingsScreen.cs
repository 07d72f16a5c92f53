using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Screens;

/// <summary>Builds the settings screen: sound and music toggles, low and high quality, the ways to accessibility and language, and a back button.</summary>
public static class SettingsScreen
{
    public const string ScreenName = "SettingsScreen";
    public const string SoundButtonName = "SoundBtn";
    public const string MusicButtonName = "MusicBtn";
    public const string LowQualityButtonName = "LowQualityBtn";
    public const string MediumQualityButtonName = "MediumQualityBtn";
    public const string HighQualityButtonName = "HighQualityBtn";
    public const string BackButtonName = "SettingsBackBtn";
    public const string AccessibilityButtonName = "AccessibilityBtn";
    public const string LanguageButtonName = "LanguageBtn";

    public static GTSettings Build(SceneObject canvas)
    {
        // Shown by the menus; hidden until then.
        SceneObject screen = canvas.CreateChild(ScreenName);
        screen.SetActive(false);
        screen.AddComponent<UIRect>().Stretch();
        UIImage shade = screen.AddComponent<UIImage>();
        shade.Color = new Color(20, 16, 40, 170);
        shade.BlocksInput = true;

        // Anchored edges are also the pivot: a Top-anchored child's offset is the distance of its top edge from the card's.
        // Its top above the main menu's title at every shape of window: a centred card left slivers of the dimmed
        // title peeking over it.
        UIImage card = UiKit.Panel(screen, "SettingsCard", UIRect.Top, new Vector2(620, 640), UiKit.Paper, radius: 36, new Vector2(0, 44));
        SceneObject body = card.SceneObject!;
        // Bold, as every other card's title.
        UiKit.Text(body, "SettingsTitle", "Settings", 56, UiKit.Ink, UIRect.Top, new Vector2(560, 80), new Vector2(0, 30)).Bold = true;

        GTSettings settings = screen.AddComponent<GTSettings>();
        settings.btnImgList = [UiKit.PillSprite(on: true), UiKit.PillSprite(on: false)];

        UiKit.Text(body, "SoundLabel", "Sound", 36, UiKit.Ink, UIRect.Top, new Vector2(240, 56), new Vector2(-110, 135));
        Button sound = Toggle(body, SoundButtonName, new Vector2(130, 135), settings.btnImgList[0]!);
        sound.FocusWhenShown = true;
        UiKit.Text(body, "MusicLabel", "Music", 36, UiKit.Ink, UIRect.Top, new Vector2(240, 56), new Vector2(-110, 215));
        Button music = Toggle(body, MusicButtonName, new Vector2(130, 215), settings.btnImgList[0]!);

        UiKit.Text(body, "QualityLabel", "Graphics", 32, UiKit.Ink, UIRect.Top, new Vector2(560, 50), new Vector2(0, 292));
        Button low = UiKit.Button(body, LowQualityButtonName, "Low", UIRect.Top, new Vector2(170, 64), UiKit.Calm, new Vector2(-185, 350));
        Button medium = UiKit.Button(body, MediumQualityButtonName, "Medium", UIRect.Top, new Vector2(170, 64), UiKit.Calm, new Vector2(0, 350));
        Button high = UiKit.Button(body, HighQualityButtonName, "High", UIRect.Top, new Vector2(170, 64), UiKit.Calm, new Vector2(185, 350));
        Button back = UiKit.Button(body, BackButtonName, "Back", UIRect.Bottom, new Vector2(220, 64), UiKit.Accent, new Vector2(0, -34));
        back.IsBackButton = true;
        UiKit.Button(body, AccessibilityButtonName, "Accessibility", UIRect.Top, new Vector2(270, 64), UiKit.Calm, new Vector2(-143, 436));
        // Its caption says "Language" in English too, for a player who cannot read the language shown.
        UiKit.Button(body, LanguageButtonName, "Language", UIRect.Top, new Vector2(270, 64), UiKit.Calm, new Vector2(143, 436));

        settings.soundImg = sound.TargetImage;
        settings.musicImg = music.TargetImage;
        settings.lowQuality = low.TargetImage;
        settings.highQuality = high.TargetImage;
        settings.mediumQuality = medium.TargetImage;
        // The authored look, until the screen marks the quality in force with the pair's sprites.
        Sprite authored = UiKit.PillSprite(UiKit.Calm, "QualityPill");
        foreach (Button quality in new[] { low, medium, high })
        {
            quality.TargetImage!.Color = Color.White;
            quality.TargetImage.Sprite = authored;
            // The chosen one is told by a bar under its word as well as by its colour.
            UIImage mark = UiKit.Panel(quality.SceneObject!, quality.Name + ChosenSuffix, UIRect.Bottom, new Vector2(64, 6), UiKit.Paper, radius: 3, new Vector2(0, -9));
            mark.BlocksInput = false;
            mark.SceneObject!.SetActive(false);
        }

        sound.Clicked += settings.SoundBtnClick;
        music.Clicked += settings.MusicBtnClick;
        low.Clicked += settings.SetLowQuality;
        medium.Clicked += settings.SetMediumQuality;
        high.Clicked += settings.SetHighQuality;
        return settings;
    }

    public const string KnobSuffix = "Knob";
    public const string ChosenSuffix = "Chosen";
    public const string StateSuffix = "State";

    /// <summary>A pill whose colour says on or off, with a white knob on the on side and the word on the other.</summary>
    private static Button Toggle(SceneObject parent, string name, Vector2 position, Sprite onSprite)
    {
        UIImage image = UiKit.Panel(parent, name, UIRect.Top, new Vector2(120, 56), Color.White, radius: 28, position);
        Button button = image.SceneObject!.AddComponent<Button>();
        button.TargetImage = image;
        TextLabel state = UiKit.Text(image.SceneObject, name + StateSuffix, ToggleKnob.OnText, 22, UiKit.Paper, UIRect.Middle, new Vector2(56, 40));
        state.Bold = true;
        UIImage knob = UiKit.Panel(image.SceneObject, name + KnobSuffix, UIRect.Middle, new Vector2(46, 46), UiKit.Paper, radius: 23, new Vector2(32, 0));
        knob.BlocksInput = false;
        ToggleKnob look = image.SceneObject.AddComponent<ToggleKnob>();
        look.Toggle = image;
        look.OnSprite = onSprite;
        look.Knob = knob.SceneObject!.GetComponent<UIRect>();
        look.Label = state;
        return button;
    }
}

using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Sound;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>The settings screen: sound and music toggles and a choice of low or high quality.</summary>
public class GTSettings : Component
{
    /// <summary>Stored under "QualityLevel" after choosing low and high quality.</summary>
    public const string QualityLevelKey = "QualityLevel";

    /// <summary>Element 0: on or chosen; element 1: off or not chosen.</summary>
    public Sprite?[] btnImgList = new Sprite?[2];

    public UIImage? soundImg;
    public UIImage? musicImg;
    public UIImage? lowQuality;
    public UIImage? highQuality;

    /// <summary>The middle choice: the quality the game runs until one is chosen, so the screen always marks one.</summary>
    public UIImage? mediumQuality;

    protected override void OnEnable()
    {
        UI_Update();
        ShowStoredQuality();
    }

    /// <summary>The preset a stored "QualityLevel" stands for; null when none is stored or no button stores that number.</summary>
    public static int? PresetOf(int storedQuality) => storedQuality switch
    {
        1 => QualitySettings.Low,
        2 => QualitySettings.Medium,
        3 => QualitySettings.High,
        _ => null,
    };

    /// <summary>Applies the quality chosen in an earlier run when the game starts: a choice lasts until changed.</summary>
    public static void ApplyStoredQuality(GameEngine engine)
    {
        int stored = engine.Settings.GetInt(QualityLevelKey, 0);
        if (stored == 0)
        {
            return;
        }

        if (PresetOf(stored) is not int preset)
        {
            engine.Log.Warning($"Settings: the stored quality {stored} is not 1 (low), 2 (medium) or 3 (high); keeping the default quality.");
            return;
        }

        engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(preset, applyExpensiveChanges: true);
    }

    public void SoundBtnClick()
    {
        Engine.Settings.SetInt(GTConstants.kKEYISSOUNDMUTE, GTConstants.IsSoundOn() ? 1 : 0);
        GameServices.Click();
        UI_Update();
    }

    public void MusicBtnClick()
    {
        if (GTConstants.IsMusicOn())
        {
            Engine.Settings.SetInt(GTConstants.kKEYISMUSICMUTE, 1);
            GameServices.StopMusic();
        }
        else
        {
            Engine.Settings.SetInt(GTConstants.kKEYISMUSICMUTE, 0);
            GameServices.PlaySound(GTSoundManager.SoundName.MMMUSIC);
        }

        GameServices.Click();
        UI_Update();
    }

    public void UI_Update()
    {
        Show(soundImg, GTConstants.IsSoundOn());
        Show(musicImg, GTConstants.IsMusicOn());
    }

    public void SetLowQuality()
    {
        Show(lowQuality, true);
        Show(mediumQuality, false);
        Show(highQuality, false);
        Engine.Settings.SetInt(QualityLevelKey, 1);
        Engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(QualitySettings.Low, applyExpensiveChanges: true);
        GameServices.Click();
    }

    public void SetMediumQuality()
    {
        Show(mediumQuality, true);
        Show(lowQuality, false);
        Show(highQuality, false);
        Engine.Settings.SetInt(QualityLevelKey, 2);
        Engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(QualitySettings.Medium, applyExpensiveChanges: true);
        GameServices.Click();
    }

    public void SetHighQuality()
    {
        Show(highQuality, true);
        Show(mediumQuality, false);
        Show(lowQuality, false);
        Engine.Settings.SetInt(QualityLevelKey, 3);
        Engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(QualitySettings.High, applyExpensiveChanges: true);
        GameServices.Click();
    }

    /// <summary>The quality in force shows as chosen, whether it was chosen here or is the one the game starts with.</summary>
    private void ShowStoredQuality()
    {
        int level = Engine.GetSystem<GraphicsSystem>()?.Quality.Level
            ?? PresetOf(Engine.Settings.GetInt(QualityLevelKey, 0)) ?? QualitySettings.Medium;
        Show(lowQuality, level == QualitySettings.Low);
        Show(mediumQuality, level == QualitySettings.Medium);
        Show(highQuality, level == QualitySettings.High);
    }

    private void Show(UIImage? image, bool on)
    {
        if (image is not null && btnImgList.Length >= 2)
        {
            image.OverrideSprite = btnImgList[on ? 0 : 1];
            image.SceneObject?.FindChild(image.Name + SettingsScreen.ChosenSuffix)?.SetActive(on);
        }
    }

}

/*
 * Turns clicks on the settings screen into stored integers and immediate effects on sound, music
 * and graphics quality. The stored flags are the state: the sound and music pictures are redrawn
 * from them when the screen is enabled and after each toggle. The two quality methods set their
 * own pair of pictures, store a number and apply the preset at once.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Menus;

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

    protected override void OnEnable() => UI_Update();

    public void SoundBtnClick()
    {
        // The key holds mute, not sound, so sound that is on now stores 1.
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
        Show(highQuality, false);
        // HallpassGame.WantsAntialiasing reads this number back before the engine is made, taking
        // 0 when nothing is stored.
        Engine.Settings.SetInt(QualityLevelKey, 1);
        Engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(QualitySettings.Low, applyExpensiveChanges: true);
        GameServices.Click();
    }

    public void SetHighQuality()
    {
        Show(highQuality, true);
        Show(lowQuality, false);
        Engine.Settings.SetInt(QualityLevelKey, 3);
        Engine.GetSystem<GraphicsSystem>()?.Quality.SetQualityLevel(QualitySettings.High, applyExpensiveChanges: true);
        GameServices.Click();
    }

    /// <summary>
    /// A null image or a list shorter than two leaves the picture as it was.
    /// </summary>
    private void Show(UIImage? image, bool on)
    {
        if (image is not null && btnImgList.Length >= 2)
        {
            image.OverrideSprite = btnImgList[on ? 0 : 1];
        }
    }

}

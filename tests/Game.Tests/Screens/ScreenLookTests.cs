/*
 * Checks that the menus' screens show the state behind them, by pressing through real menus and
 * reading the resulting labels, colours and positions. The settings tests compare both toggles
 * with the stored mutes and follow a knob as it slides. The character screen tests reach it
 * through play, chapter and level, then compare the buy button with the coins, and measure how the
 * model on the stage turns over many frames. Stored values are set before the menus are entered.
 */
using System.Numerics;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>What the menus' screens show of their state: toggles, the buy button.</summary>
public sealed class ScreenLookTests
{
    /// <summary>
    /// Stores the mutes before the menus are entered, so the screen has to read them on opening
    /// instead of following a press. The caller disposes the fixture.
    /// </summary>
    private static MenusFixture OpenSettings(int soundMute, int musicMute)
    {
        MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            e.Settings.SetInt(GTConstants.kKEYISSOUNDMUTE, soundMute);
            e.Settings.SetInt(GTConstants.kKEYISMUSICMUTE, musicMute);
        });
        menus.Press(MainMenuScreen.SettingsButtonName);
        return menus;
    }

    /// <summary>
    /// The knob's X is signed: above zero is the on side, and off is its mirror image.
    /// </summary>
    private static (string Word, float KnobX) Toggle(MenusFixture menus, string name) =>
        (menus.Object(name + SettingsScreen.StateSuffix).GetComponent<TextLabel>()!.Text,
         menus.Object(name + SettingsScreen.KnobSuffix).GetComponent<UIRect>()!.Position.X);

    /// <summary>
    /// The mixed rows, such as (1, 0), would fail if the two toggles read each other's key.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void Each_toggle_opens_showing_its_stored_state_in_words_with_the_knob_on_that_side(int soundMute, int musicMute)
    {
        using MenusFixture menus = OpenSettings(soundMute, musicMute);

        (string word, float x) = Toggle(menus, SettingsScreen.SoundButtonName);
        Assert.Equal(soundMute == 0 ? "On" : "Off", word);
        Assert.Equal(soundMute == 0, x > 0);
        (word, x) = Toggle(menus, SettingsScreen.MusicButtonName);
        Assert.Equal(musicMute == 0 ? "On" : "Off", word);
        Assert.Equal(musicMute == 0, x > 0);
    }

    [Fact]
    public void A_press_turns_the_word_at_once_and_slides_the_knob_across_in_a_moment()
    {
        using MenusFixture menus = OpenSettings(0, 0);
        float on = Toggle(menus, SettingsScreen.MusicButtonName).KnobX;

        menus.Press(SettingsScreen.MusicButtonName);
        Assert.Equal("Off", Toggle(menus, SettingsScreen.MusicButtonName).Word);
        // Strictly between the ends: after the press the knob has left the on side but not yet
        // arrived.
        Assert.InRange(Toggle(menus, SettingsScreen.MusicButtonName).KnobX, -on + 0.01f, on - 0.01f);
        menus.Engine.Frames(10);
        // Exact equality, so the slide must land on the mirrored position within ten frames, with
        // no remainder.
        Assert.Equal(-on, Toggle(menus, SettingsScreen.MusicButtonName).KnobX);
        Assert.Equal("On", Toggle(menus, SettingsScreen.SoundButtonName).Word);
    }

    /// <summary>
    /// 199 and 200 stand on either side of the price: 200 - 199 leaves 1 missing, 200 - 200 leaves
    /// none.
    /// </summary>
    [Theory]
    // coins, character shown (1 costs 200) → buy dimmed, coins missing
    [InlineData(0, 1, true, 200)]
    [InlineData(199, 1, true, 1)]
    [InlineData(200, 1, false, 0)]
    [InlineData(5000, 1, false, 0)]
    public void A_buy_the_coins_do_not_reach_is_dimmed_and_says_what_is_missing(int cash, int browse, bool dimmed, int missing)
    {
        using MenusFixture menus = MenusFixture.Enter(before: e => e.Settings.SetInt("Cash", cash));
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        for (int i = 0; i < browse; i++)
        {
            menus.Press(CharacterScreen.NextCharacterButtonName);
        }

        BuyButtonLook look = menus.Object(CharacterScreen.ScreenName).GetComponent<BuyButtonLook>()!;
        Button buy = menus.Button(CharacterScreen.BuyButtonName);
        Assert.Equal(dimmed, look.IsDimmed);
        Assert.Equal(dimmed, buy.NormalColor == BuyButtonLook.Dimmed);
        Assert.Equal("200", menus.Object(CharacterScreen.PriceTextName).GetComponent<TextLabel>()!.Text);
        Assert.True(menus.Active(CharacterScreen.PriceTagName));
        Assert.Equal(dimmed, menus.Active(CharacterScreen.ShortTextName));
        if (dimmed)
        {
            Assert.Contains(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), menus.Object(CharacterScreen.ShortTextName).GetComponent<TextLabel>()!.Text);
        }

        // Still pressable: a short purchase clicks and changes nothing, an affordable one buys and undims.
        int clicks = menus.Clicks();
        menus.Press(CharacterScreen.BuyButtonName);
        Assert.Equal(clicks + 1, menus.Clicks());
        // 5000 coins become 4800 after the purchase, while 199 stay 199.
        Assert.Equal(dimmed ? cash : cash - 200, GTConstants.GetCash());
        // The buy button goes away once the character is bought, so it remains active only after a
        // short purchase.
        Assert.Equal(dimmed, menus.Active(CharacterScreen.BuyButtonName));
        Assert.Equal(dimmed, menus.Active(CharacterScreen.ShortTextName));
    }

    [Fact]
    public void The_girl_on_the_stage_faces_the_camera_and_turns_slowly_to_and_fro()
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0");
        Hallpass.Engine.Core.SceneObject girl = menus.Object(CharacterStage.ModelPrefix + "0");
        Vector3 camera = menus.Object(CharacterStage.CameraName).Transform.Position;
        float widest = 0;
        float smallestFacing = 1;
        Vector3 before = girl.Transform.Forward;
        float fastest = 0;
        // 1200 frames, or twenty seconds at sixty a second, so the extremes are gathered over a
        // long stretch of turning.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            menus.Engine.Step(GameTest.Frame);
            Vector3 forward = girl.Transform.Forward;
            // Heights are dropped so that a camera above or below her does not count as turning
            // away.
            Vector3 toCamera = Vector3.Normalize(new Vector3(camera.X, 0, camera.Z) - new Vector3(girl.Transform.Position.X, 0, girl.Transform.Position.Z));
            float facing = Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)), toCamera);
            smallestFacing = MathF.Min(smallestFacing, facing);
            // Rounding can push the dot product of unit vectors just past 1, where Acos gives NaN;
            // the clamp prevents that.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(facing, -1, 1)) * 180 / MathF.PI);
            // Angle since the last frame times sixty: 0.25° in one frame counts as 15° a second.
            fastest = MathF.Max(fastest, MathF.Acos(Math.Clamp(Vector3.Dot(before, forward), -1, 1)) * 180 / MathF.PI * 60);
            before = forward;
        }

        Assert.True(smallestFacing > MathF.Cos(40 * MathF.PI / 180), $"turned {widest:0}° from the camera");
        // The lower bound matters as much as the upper: a girl who stood still facing the camera
        // would stay near 0 and fail.
        Assert.InRange(widest, 20, 40);
        Assert.InRange(fastest, 5, 30); // degrees a second: slow
    }

    [Fact]
    public void Browsing_from_a_short_buy_to_an_owned_girl_takes_the_missing_line_away()
    {
        using MenusFixture menus = MenusFixture.Enter();
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0", CharacterScreen.NextCharacterButtonName);
        // Makes sure the missing line is up first, or its absence after browsing back would prove
        // nothing.
        Assert.True(menus.Active(CharacterScreen.ShortTextName));

        menus.Press(CharacterScreen.PreviousButtonName);
        Assert.False(menus.Active(CharacterScreen.ShortTextName));
        Assert.False(menus.Object(CharacterScreen.ScreenName).GetComponent<BuyButtonLook>()!.IsDimmed);
    }
}

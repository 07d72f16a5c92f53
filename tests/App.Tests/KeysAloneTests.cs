/*
 * Plays the game with key presses and checks after each step which button has the focus. Each test
 * starts a local services server on the sample documents and passes its address to the game, which
 * runs inside the test process through Play. The scripts let a few frames pass after a key press,
 * so that the screen and the focus have settled before they are checked.
 */
using Hallpass.ServicesServer;

namespace Hallpass.App.Tests;

/// <summary>
/// The game by the keyboard alone, from the first press, against the local services server and its sample documents:
/// each screen opens on its natural button, comes back on the one it was left on, and an ad's Close takes the focus.
/// </summary>
public sealed class KeysAloneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hallpass-keys-").FullName;
    private readonly ServicesFileServer _server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));

    /// <summary>
    /// The service addresses are static and outlive a run, so they are put back for later tests in
    /// this process. The server is stopped before that, and the folder goes last.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        Hallpass.Services.QuarnDomainUrls.ResetToDefaults();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Runs one script to its end and fails the test with the script's own report when the exit
    /// code is not 0.
    /// </summary>
    private void Play(string script)
    {
        string path = Path.Combine(_folder, "keys.script");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--services-url", _server.BaseUrl, "--script", path], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>
    /// No click or close-ad is used: Enter presses whichever button has the focus. The ad appears
    /// over the finished level, so its close button has the focus first, and NextBtn gets it once
    /// the ad is gone. The second ObjectiveOkBtn shows that the next level has started.
    /// </summary>
    [Fact]
    public void Enter_on_the_main_menu_continues_Enter_takes_the_mission_and_Enter_closes_the_ad_after_the_level()
    {
        Play("""
            wait-scene Menus 10
            wait 1
            expect-focused ContinueBtn
            key Enter
            wait-scene Gameplay 10
            wait-active ObjectiveOkBtn 10
            wait-frames 2
            expect-focused ObjectiveOkBtn
            key Enter
            wait-frames 3
            expect-timescale 1
            walk-to Destination0 60
            wait-active AdCloseBtn 10
            wait-frames 2
            expect-focused AdCloseBtn
            key Enter
            wait-frames 3
            expect-focused NextBtn
            key Enter
            wait 2
            wait-active ObjectiveOkBtn 10
            wait-frames 2
            expect-focused ObjectiveOkBtn
            """);
    }

    /// <summary>
    /// Escape on the main menu opens the exit screen with StayBtn focused, so Enter there returns
    /// to the menu. In the settings six Tabs lead from SoundBtn to AccessibilityBtn, and adding a
    /// button between them changes that count. Each later Escape goes back one screen, to the
    /// button that opened it. An ad would take the focus and fail the next check.
    /// </summary>
    [Fact]
    public void The_menus_go_and_come_back_by_the_keys_with_the_focus_where_it_was_left_and_no_ad_on_the_way()
    {
        Play("""
            wait-scene Menus 10
            wait 1
            key Escape
            wait-frames 3
            expect-active ExitScreen
            expect-focused StayBtn
            wait 4
            key Enter
            wait-frames 3
            expect-inactive ExitScreen
            expect-focused ContinueBtn
            key Tab
            wait-frames 2
            expect-focused SettingsBtn
            key Enter
            wait-frames 3
            expect-active SettingsScreen
            expect-focused SoundBtn
            key Tab
            wait-frames 2
            key Tab
            wait-frames 2
            key Tab
            wait-frames 2
            key Tab
            wait-frames 2
            key Tab
            wait-frames 2
            key Tab
            wait-frames 2
            expect-focused AccessibilityBtn
            key Enter
            wait-frames 3
            expect-focused TextSizeBtn
            key Escape
            wait-frames 3
            expect-focused AccessibilityBtn
            key Escape
            wait-frames 3
            expect-inactive SettingsScreen
            expect-focused SettingsBtn
            """);
    }
}

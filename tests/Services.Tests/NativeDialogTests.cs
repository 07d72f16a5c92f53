/*
 * Checks the two native popups, rate-us and alert, down to what reaches the platform: the
 * addresses the engine opened, or the message handed to an alert presenter. The alert path goes
 * from QuarnNativeAlert to a QuarnAlertPlugin object, which passes the text to the static
 * Presenter, so a test sets that presenter before showing an alert. One presenter records
 * messages, and the other draws a box into the scene, which needs a world with a screen and a
 * frame step before results are looked up.
 */
using Hallpass.Engine.Platform;
using Hallpass.Services.Sdks;
using Hallpass.Services.Tests.Support;
using QuarnNativePopup;

namespace Hallpass.Services.Tests;

public class NativeDialogTests
{
    [Fact]
    public void Rate_us_opens_the_store_page_of_this_package()
    {
        using ServicesWorld world = ServicesWorld.Start();

        QuarnNativeRateUs.openNativeRateUs();

        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.hallpass.game" }, world.Engine.Urls.Opened);
    }

    /// <summary>
    /// An ampersand in the identifier would start a second query parameter in the store address.
    /// The link is refused as a whole rather than escaped: nothing is opened, and a log line tells
    /// why.
    /// </summary>
    [Fact]
    public void A_package_identifier_cannot_add_to_the_store_url()
    {
        using ServicesWorld world = ServicesWorld.Start(configure: e => e.PackageIdentifier = "com.x&next=http://evil");

        QuarnNativeRateUs.openNativeRateUs();

        Assert.Empty(world.Engine.Urls.Opened);
        Assert.True(world.Engine.Log.Contains("Links: not opening"));
    }

    [Fact]
    public void Each_alert_creates_a_plugin_object_and_shows_its_message_with_the_application_context()
    {
        using ServicesWorld world = ServicesWorld.Start();
        var presenter = new RecordingAlertPresenter();
        QuarnAlertPlugin.Presenter = presenter;

        QuarnNativeAlert.showAlertBox("No internet connection");
        // Kept so the check below can tell that the second alert replaced the plugin object
        // instead of reusing it.
        QuarnAlertPlugin first = QuarnNativeAlertAndroid.quarnPopup!;
        QuarnNativeAlert.showAlertBox("Try again");

        Assert.Equal(new[] { "No internet connection", "Try again" }, presenter.Shown);
        Assert.NotSame(first, QuarnNativeAlertAndroid.quarnPopup);
        Assert.Equal("com.hallpass.game", QuarnNativeAlertAndroid.quarnPopup!.LastContext!.PackageName);
    }

    /// <summary>
    /// The scheme alone does not decide. A market address passes for details but not for search,
    /// and an https address is refused if it carries a user name and password or a line break,
    /// while a space is only escaped. Null and empty return false without throwing.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.quarn.pizzarun", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("market://details?id=com.hallpass.game", true)]
    [InlineData("market://search?q=quarn", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("https://example.org/a b", true)] // escaped, not refused
    [InlineData("https://example.org/\nline", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_pages_are_opened(string? url, bool opened)
    {
        using ServicesWorld world = ServicesWorld.Start();

        Assert.Equal(opened, world.Engine.Urls.Open(url));
        // The list must agree with the return value, so a refused address leaves no trace in it.
        Assert.Equal(opened ? 1 : 0, world.Engine.Urls.Opened.Count);
    }
}

public class DrawnAlertTests
{
    [Fact]
    public void The_drawn_alert_shows_its_message_over_everything_and_ok_removes_it()
    {
        using ServicesWorld world = AdsWorld.WithScreen(baseUrl: null);
        QuarnAlertPlugin.Presenter = new DrawnAlertPresenter();

        QuarnNativeAlert.showAlertBox("Rewarded video not available, Try again later.");
        // The box is looked up only after a frame has run, and its removal further down is checked
        // the same way.
        world.Step();
        Hallpass.Engine.Core.SceneObject box = world.Engine.Scenes.FindObject(DrawnAlertPresenter.ObjectName)!;
        Hallpass.Engine.UI.TextLabel message = box.FindDescendant("Message")!.GetComponent<Hallpass.Engine.UI.TextLabel>()!;
        Assert.Equal("Rewarded video not available, Try again later.", message.Text);
        // A sentence wraps in its box at its own size; only one-word lines (an ad's unit id) are made smaller to fit.
        Assert.True(message.Wrap);
        Assert.Equal(28, message.FontSize);
        Assert.Equal(box, world.Engine.GetSystem<Hallpass.Engine.UI.UISystem>()!.Items[^1].Object.Parent?.Parent?.Parent ?? box);

        // Press reports whether the button took the press, so a button that cannot be pressed
        // fails here and not at the later lookup.
        Assert.True(box.FindDescendant(DrawnAlertPresenter.OkButtonName)!.GetComponent<Hallpass.Engine.UI.Button>()!.Press());
        world.Step();
        Assert.Null(world.Engine.Scenes.FindObject(DrawnAlertPresenter.ObjectName));
    }
}

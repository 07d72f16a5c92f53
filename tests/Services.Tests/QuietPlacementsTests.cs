using Hallpass.Services.Sdks;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

/// <summary>The game's own ad documents interrupt only between levels: a full-screen ad after a level ends, none on the way into one.</summary>
public class QuietPlacementsTests
{
    public static TheoryData<string, PlaceholderName, bool> Placements()
    {
        var data = new TheoryData<string, PlaceholderName, bool>();
        foreach (string document in new[] { "packaged", "sample" })
        {
            data.Add(document, PlaceholderName.GamePlayComplete, true);
            data.Add(document, PlaceholderName.GamePlayFail, true);
            data.Add(document, PlaceholderName.MainMenuPlay, false);
            data.Add(document, PlaceholderName.LvlSelectNext, false);
            data.Add(document, PlaceholderName.ItemSelectNext, false);
            data.Add(document, PlaceholderName.SettingsBtn, false);
            data.Add(document, PlaceholderName.HomeBtn, false);
            data.Add(document, PlaceholderName.RetryBtn, false);
            data.Add(document, PlaceholderName.PauseBtn, false);
            data.Add(document, PlaceholderName.Location1, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_the_placements_between_levels_show_a_full_screen_ad(string document, PlaceholderName placement, bool shows)
    {
        string text = document == "packaged"
            ? QuarnPackagedDocuments.Load("AdsData")!
            : File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "www", "AdsMediation", "com.hallpass.game.json"));
        using DocumentServer server = DocumentServer.Start((AdsDocument.Path, text));
        using ServicesWorld world = AdsWorld.WithScreen(server.BaseUrl);
        world.Seconds(AdSdkSettings.DefaultCloseAfterSeconds);

        QuarnAdsManager.Instance!.ShowInterstitial(placement);
        world.Seconds(0.5);

        bool onScreen = world.Engine.Scenes.FindObject("TestFullScreenAd") is { IsDestroyed: false };
        Assert.Equal(shows, onScreen);
    }
}

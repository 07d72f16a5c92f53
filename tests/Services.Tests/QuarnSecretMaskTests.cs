namespace Hallpass.Services.Tests;

public class QuarnSecretMaskTests
{
    [Theory]
    [InlineData("{\"AnalyticsIDs\":{\"FlurryID\":\"abc\",\"OneSignalID\":\"def\"}}", "{\"AnalyticsIDs\":{\"FlurryID\":\"***\",\"OneSignalID\":\"***\"}}")]
    [InlineData("{ \"AdIDs\": { \"AdmobAppID\": \"app\", \"AppLovinSDKKey\" : \"k\\\"ey\" } }", "{ \"AdIDs\": { \"AdmobAppID\": \"app\", \"AppLovinSDKKey\" : \"***\" } }")]
    [InlineData("{\"Flurry\\u0049D\":\"escaped-name\"}", "{\"Flurry\\u0049D\":\"***\"}")]
    [InlineData("{\"FlurryID\":12345}", "{\"FlurryID\":\"***\"}")]
    [InlineData("{\"Note\":\"FlurryID\",\"FlurryIDs\":\"kept\"}", "{\"Note\":\"FlurryID\",\"FlurryIDs\":\"kept\"}")]
    [InlineData("{\"OneSignalID\":\"é-ü\",\"Name\":\"café\"}", "{\"OneSignalID\":\"***\",\"Name\":\"café\"}")]
    [InlineData("not json \"FlurryID\": \"abc\", more", "not json \"FlurryID\": \"***\", more")]
    [InlineData("{ \"FlurryID\": \"cut off", "{ \"FlurryID\": \"***\"")]
    [InlineData("{ \"FlurryID\": abc, \"x\": 1", "{ \"FlurryID\": \"***\", \"x\": 1")]
    [InlineData("<html>maintenance</html>", "<html>maintenance</html>")]
    [InlineData("", "")]
    public void The_three_keys_are_masked_and_the_rest_is_unchanged(string text, string expected) =>
        Assert.Equal(expected, QuarnSecretMask.Apply(text));
}

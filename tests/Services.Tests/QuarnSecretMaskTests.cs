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

    [Theory]
    [InlineData(100, false)]
    [InlineData(1900, false)]
    [InlineData(2100, true)]
    [InlineData(1024 * 1024, true)]
    public void A_logged_document_keeps_its_first_2_KiB_and_says_how_big_it_was(int padding, bool cut)
    {
        string document = "{\"FlurryID\":\"secret\",\"Pad\":\"" + new string('p', padding) + "\"}";
        string logged = QuarnSecretMask.ForLog(document);

        Assert.StartsWith("{\"FlurryID\":\"***\"", logged, StringComparison.Ordinal);
        Assert.Equal(cut, logged.Contains("the first 2 KiB", StringComparison.Ordinal));
        Assert.True(logged.Length <= QuarnSecretMask.LoggedChars + 64, $"{logged.Length} characters logged");
        if (cut)
        {
            Assert.EndsWith($"(the first 2 KiB of {System.Text.Encoding.UTF8.GetByteCount(document)} bytes)", logged, StringComparison.Ordinal);
        }
    }
}

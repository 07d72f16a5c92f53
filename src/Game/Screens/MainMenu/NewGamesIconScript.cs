using Hallpass.Engine.Core;

namespace Hallpass.Game.Screens;

/// <summary>Shows one new-game icon at a time, in turn; a pressed icon offers its store page now or later.</summary>
public class NewGamesIconScript : Component
{
    /// <summary>Seconds each icon shows; the first icon longer, once per round after the first.</summary>
    private const double IconSeconds = 9;
    private const double FirstIconSeconds = 15;

    public SceneObject? newGamePopupPannel;
    public SceneObject?[] NewGameButtons = [];
    public int NewGameIconIndex;
    public string packageName = "";

    protected override void OnStart() => CallAfter(nameof(ChangeNewGameIcons), IconSeconds);

    protected override void OnDisable() => CancelCalls(nameof(ChangeNewGameIcons));

    public void ChangeNewGameIcons()
    {
        Engine.Log.Info("ChangeNewGameIcons()");
        if (NewGameButtons.Length == 0)
        {
            return;
        }

        Icon(NewGameIconIndex)?.SetActive(false);
        NewGameIconIndex++;
        if (NewGameIconIndex >= NewGameButtons.Length)
        {
            NewGameIconIndex = 0;
        }

        Icon(NewGameIconIndex)?.SetActive(true);
        CallAfter(nameof(ChangeNewGameIcons), NewGameIconIndex == 0 ? FirstIconSeconds : IconSeconds);
    }

    public void OpenNewGameMarket(string packageName)
    {
        newGamePopupPannel?.SetActive(true);
        this.packageName = packageName;
    }

    public void downloadNow()
    {
        newGamePopupPannel?.SetActive(false);
        // The address is checked before it is opened: a package name cannot turn it into another kind of link.
        GameLinks.Open(GameLinks.MarketUrl(packageName));
    }

    public void downloadLater() => newGamePopupPannel?.SetActive(false);

    private SceneObject? Icon(int index) =>
        index >= 0 && index < NewGameButtons.Length ? NewGameButtons[index] : null;
}

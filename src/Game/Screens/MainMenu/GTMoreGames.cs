using Hallpass.Engine.Core;
using Hallpass.Game.State;
using Hallpass.Services;


namespace Hallpass.Game.Screens;

/// <summary>The more-games popup's button: the developer's store page, then the popup closes.</summary>
public class GTMoreGames : Component
{
    public void moreAppsButtonAction()
    {
        GameLinks.Open(GameLinks.DeveloperPage);
        GameServices.LogEvent(QuarnAnalyticsEvent.MoreGamesBtn);
        SceneObject?.SetActive(false);
    }
}

using Hallpass.Engine.Core;
using Hallpass.Services;

using Hallpass.Game.State;

namespace Hallpass.Game.Menus;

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

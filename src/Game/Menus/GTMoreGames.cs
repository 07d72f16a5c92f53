using Hallpass.Engine.Core;
using Hallpass.Services;

namespace Hallpass.Game.Menus;

/// <summary>The more-games popup's button: the developer's store page, then the popup closes.</summary>
public class GTMoreGames : Component
{
    public void moreAppsButtonAction()
    {
        GameLinks.Open(GameLinks.DeveloperPage);
        GTMenusManager.LogEvent(QuarnAnalyticsEvent.MoreGamesBtn);
        SceneObject?.SetActive(false);
    }
}

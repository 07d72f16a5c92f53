namespace Hallpass.Game.Screens;

/// <summary>What a main-menu button stands for; its scene-object tag holds the value as decimal text.</summary>
public enum MenusBtnsTag
{
    MAINMENU = 0,
    SETTINGS = 1,
    EXIT = 2,
    LEVELSELECTION = 3,
    MOREGAMES = 5,
    RATEUS = 6,
    MODESELECTION = 7,
    CHARACTERSELECTION = 8,
}

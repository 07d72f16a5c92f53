/*
 * Gathers the window's opening state in one read: size and full-screen flag through a
 * WindowMemory, antialiasing from the game; a null Size leaves the choice open.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;

namespace Hallpass.App;

/// <summary>What the window opens with from the stored settings.</summary>
internal sealed record WindowChoice((int Width, int Height)? Size, bool FullScreen, bool Antialiasing)
{
    public static WindowChoice Read(IStoredSettings settings, Log log)
    {
        var memory = new WindowMemory(settings, log);
        return new WindowChoice(memory.Size, memory.FullScreen, HallpassGame.WantsAntialiasing(settings));
    }
}

using Hallpass.Engine;

namespace Hallpass.App;

/// <summary>
/// In a debug build only, <c>HALLPASS_CRASH_AFTER_FRAMES=N</c> fails the game in its Nth frame, so the tests can see
/// what a player's crash leaves behind. A release build ignores the variable.
/// </summary>
internal sealed class ForcedCrash : IEngineSystem
{
    public const string Variable = "HALLPASS_CRASH_AFTER_FRAMES";

    private int _left;

    private ForcedCrash(int frames) => _left = frames;

    public static void ArmFromEnvironment(GameEngine engine)
    {
#if DEBUG
        if (int.TryParse(Environment.GetEnvironmentVariable(Variable), out int frames) && frames > 0)
        {
            engine.Log.Warning($"Hallpass: {Variable} is set: the game will crash in frame {frames}.");
            engine.AddSystem(new ForcedCrash(frames));
        }
#endif
    }

    void IEngineSystem.Frame()
    {
        if (--_left == 0)
        {
            throw new InvalidOperationException($"A crash forced by {Variable} for a test.");
        }
    }
}

using System.Runtime.InteropServices;
using Hallpass.Engine;

namespace Hallpass.App;

/// <summary>
/// Ctrl+C, Ctrl+\ and a plain kill or a logout (SIGTERM) ask the game to quit as its quit button does, so the run ends
/// as any other: progress saved, the store closed, the last events written.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals(PosixSignalRegistration[] registrations) => _registrations = registrations;

    /// <summary>
    /// From now on those signals quit <paramref name="engine"/>. Any thread may call this: the handlers run on one of
    /// the runtime's own. (The console's own Ctrl+C event would set up the terminal first, which a start need not wait
    /// for.)
    /// </summary>
    public static QuitSignals Watch(GameEngine engine)
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Quit();
        }

        return new QuitSignals(
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
        ]);
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
    }
}

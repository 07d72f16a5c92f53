/*
 * Passes the component's OnWake on to a given action, so a test can run code then.
 */
using Hallpass.Engine.Core;

namespace Hallpass.Services.Tests.Support;

/// <summary>Runs an action when it wakes.</summary>
internal sealed class WakeCallback : Component
{
    private readonly Action _onWake;

    public WakeCallback(Action onWake)
    {
        _onWake = onWake;
    }

    protected override void OnWake() => _onWake();
}

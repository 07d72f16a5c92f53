namespace Hallpass.Engine;

/// <summary>
/// An engine-wide system (physics, input, animation, audio) stepped by the frame loop alongside the components.
/// Every method has an empty default so a system implements only the phases it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before anything else in the frame: read input devices, land async work.</summary>
    void BeginFrame() { }

    /// <summary>After the components' physics callbacks in each fixed step.</summary>
    void PhysicsStep(double seconds) { }

    /// <summary>After the components' frame callbacks and routines, before the after-frame callbacks.</summary>
    void Frame() { }

    /// <summary>After the after-frame callbacks; the frame is complete and about to be drawn.</summary>
    void AfterFrame() { }
}

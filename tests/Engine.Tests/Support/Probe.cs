/*
 * Records engine callbacks as short text lines, so that a test can compare their order across
 * objects by giving several probes the same `Journal` list.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;

namespace Hallpass.Engine.Tests.Support;

/// <summary>A component that writes every callback it receives to a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public int Frames { get; private set; }

    /// <summary>
    /// A non-empty `Label` wins over the object's name, so a probe on "Door" without a label writes
    /// "wake Door".
    /// </summary>
    private void Note(string what) => Journal.Add($"{what} {(Label.Length > 0 ? Label : SceneObject?.Name)}");

    protected internal override void OnWake() => Note("wake");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame()
    {
        Frames++;
        // Later frames only raise the counter, which keeps the journal short however long a test
        // runs.
        if (Frames == 1)
        {
            Note("frame");
        }
    }

    protected internal override void OnTriggerEnter(Collider other) => Note("trigger " + other.SceneObject?.Name);

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnQuitting() => Note("quitting");
}

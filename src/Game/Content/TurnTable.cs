using Hallpass.Engine.Core;

namespace Hallpass.Game.Content;

/// <summary>Turns its object about the vertical axis, so a model on a stage shows all sides.</summary>
public sealed class TurnTable : Component
{
    public float DegreesPerSecond { get; set; } = 35f;

    protected override void OnFrame() => Transform.RotateAroundUp(DegreesPerSecond * (float)Engine.Clock.DeltaTime);
}

using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Gameplay;

/// <summary>Spins a prop about the world axes, by a fixed number of degrees every frame.</summary>
public class rotate : Component
{
    public float XSpeed = 2;
    public float YSpeed = 2;
    public float ZSpeed = 2;

    protected override void OnFrame()
    {
        const float k = MathF.PI / 180f;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZSpeed * k)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, XSpeed * k)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, YSpeed * k);
        Transform.Rotation = turn * Transform.Rotation;
    }
}

using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;

namespace Hallpass.Game.Levels;

/// <summary>On the light switch's destination: once it is reached (and goes away) the lamp dies and the room goes dark.</summary>
public sealed class LightsOff : Component
{
    public MeshRenderer? lamp;
    public MeshRenderer? lever;
    public MeshRenderer? floor;
    public SceneObject? darkness;

    private bool _armed;

    protected override void OnStart() => _armed = true;

    protected override void OnDisable()
    {
        if (!_armed)
        {
            return;
        }

        _armed = false;
        if (lamp is not null)
        {
            lamp.Material = new Material(new Color(60, 60, 60));
        }

        if (lever is not null)
        {
            lever.Transform.LocalEulerAngles = new System.Numerics.Vector3(30, 0, 0);
        }

        if (floor is not null)
        {
            floor.Material = new Material(new Color(40, 40, 46));
        }

        darkness?.SetActive(true);
    }
}

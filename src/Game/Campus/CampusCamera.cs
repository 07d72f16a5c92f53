using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Scenes;

namespace Hallpass.Game.Campus;

/// <summary>
/// Frames her for where she is, on the follow camera inside the rig: indoors it looks steeply down, so the room she
/// is in reads as a plan (what stands between the lens and her is cut away by the renderer); outdoors it comes
/// lower and looks further ahead, so the building, the gate and the sky show and a way can be chosen. The change
/// eases over about a second. It also names her as the camera's subject, the one it keeps in sight.
/// </summary>
public sealed class CampusCamera : Component
{
    public const float IndoorPitch = CampusScene.CameraPitch, IndoorHeight = CampusScene.RigHeight, IndoorDistance = CampusScene.RigDistance;
    public const float OutdoorPitch = 27f, OutdoorHeight = 5f, OutdoorDistance = 8.5f;

    /// <summary>How fast the framing moves toward the new one, per second.</summary>
    public const float Rate = 2.5f;

    private smoothFollowPosition? _rig;
    private Camera? _camera;
    private float _outdoors = -1;

    /// <summary>How far the framing is outdoors: 0 indoors, 1 outdoors.</summary>
    public float Outdoors => MathF.Max(_outdoors, 0);

    /// <summary>Whether <paramref name="position"/> lies outside the school building.</summary>
    public static bool IsOutdoors(Vector3 position) =>
        position.X < CampusLayout.BuildingWest || position.X > CampusLayout.BuildingEast
        || position.Z < CampusLayout.BuildingSouth || position.Z > CampusLayout.BuildingNorth;

    protected override void OnWake()
    {
        _camera = GetComponent<Camera>();
        _rig = SceneObject!.Parent?.GetComponent<smoothFollowPosition>();
    }

    protected override void OnAfterFrame()
    {
        Transform? target = _rig.IsPresent() ? _rig!.target_() : null;
        if (_camera.IsPresent())
        {
            _camera!.Subject = target is not null && target.SceneObject.IsPresent() ? target.SceneObject : null;
        }

        if (target is null)
        {
            return;
        }

        float wanted = IsOutdoors(target.Position) ? 1 : 0;
        // The first frame with her lands on her framing at once; after that it eases in game time, so a pause
        // freezes it with everything else.
        float fraction = _outdoors < 0 ? 1 : Math.Clamp(Rate * (float)Engine.Clock.DeltaTime, 0f, 1f);
        _outdoors = _outdoors < 0 ? wanted : _outdoors + ((wanted - _outdoors) * fraction);
        float t = _outdoors * _outdoors * (3 - (2 * _outdoors));
        _rig!.height = Lerp(IndoorHeight, OutdoorHeight, t);
        _rig.distance = Lerp(IndoorDistance, OutdoorDistance, t);
        Transform.LocalEulerAngles = new Vector3(Lerp(IndoorPitch, OutdoorPitch, t), 0, 0);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/*
 * Drives the demo once per frame: input axes move and turn the player, and the camera is then
 * placed from the player's new position. OnStart looks up the label and button by object name and
 * subscribes OnPlay to the button. Player and Camera are set from outside, and the frame work is
 * skipped while they are missing.
 */
using System.Numerics;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;

namespace Hallpass.WindowDemo;

/// <summary>Walks the figure with the axes, keeps the camera behind it, and counts clicks on the Play button.</summary>
internal sealed class DemoController : Component
{
    private const float Speed = 2.5f;

    private InputSystem? _input;
    private TextLabel? _clicks;
    private AudioSource? _click;
    private int _count;

    public SceneObject? Player { get; set; }

    public SceneObject? Camera { get; set; }

    protected override void OnStart()
    {
        _input = Engine.GetSystem<InputSystem>();
        // The names must match the objects in the scene; if one is missing, its part is silently
        // left out.
        _clicks = Engine.Scenes.FindObject("Clicks")?.GetComponent<TextLabel>();
        _click = SceneObject!.AddComponent<AudioSource>();
        _click.Clip = ClipSynth.ButtonClick();
        Button? play = Engine.Scenes.FindObject("PlayButton")?.GetComponent<Button>();
        if (play is not null)
        {
            play.Clicked += OnPlay;
        }

        PlaceCamera();
    }

    private void OnPlay()
    {
        _count++;
        if (_clicks is not null)
        {
            _clicks.Text = "Clicks: " + _count;
        }

        _click?.Play();
    }

    protected override void OnFrame()
    {
        if (_input is null || Player is null)
        {
            return;
        }

        var move = new Vector3(_input.GetAxis(InputSystem.Horizontal), 0, _input.GetAxis(InputSystem.Vertical));
        // Below a length of 0.01 there is no usable direction, so the figure keeps its last
        // facing.
        if (move.LengthSquared() > 1e-4f)
        {
            Transform t = Player.Transform;
            // Scaling by DeltaTime makes the speed independent of frame rate. The clamp holds Y at
            // 0 and X and Z within 6.5, short of the walls at 7.
            t.Position = Vector3.Clamp(t.Position + (move * Speed * (float)Engine.Clock.DeltaTime), new Vector3(-6.5f, 0, -6.5f), new Vector3(6.5f, 0, 6.5f));
            t.Rotation = Transform.LookRotation(move, Vector3.UnitY);
        }

        PlaceCamera();
    }

    private void PlaceCamera()
    {
        if (Camera is null || Player is null)
        {
            return;
        }

        // Offsets use world axes, so the camera doesn't swing round when the figure turns. A
        // player at (0, 0, 1.5) puts the camera at (0, 3.7, -5), looking at (0, 1.1, 3).
        Vector3 target = Player.Transform.Position + new Vector3(0, 1.1f, 0);
        Camera.Transform.Position = target + new Vector3(0, 2.6f, -6.5f);
        Camera.Transform.LookAt(target + new Vector3(0, 0, 1.5f));
    }
}

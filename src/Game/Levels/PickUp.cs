using System.Numerics;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;
using Hallpass.Game.State;

namespace Hallpass.Game.Levels;

/// <summary>
/// A thing she came for: once its destination is reached (and goes away) it flies to her right hand with a chime and
/// stays there. The flight runs on real time, so it lands before the level's end freezes the game.
/// </summary>
public sealed class PickUp : Component
{
    public const float FlySeconds = 0.45f;
    private const float Arc = 0.35f;

    public SceneObject? destination;
    public AudioClip? sound;

    private AudioSource? _source;
    private SceneObject? _hand;
    private Vector3 _from;
    private float _flown = -1;
    private bool _armed;

    /// <summary>Picked up and landed in her hand.</summary>
    public bool InHand { get; private set; }

    protected override void OnWake() => _source = GetComponent<AudioSource>();

    protected override void OnStart() => _armed = destination is not null;

    protected override void OnFrame()
    {
        if (InHand)
        {
            return;
        }

        if (_flown < 0)
        {
            if (!_armed || destination is { ActiveSelf: true })
            {
                return;
            }

            Take();
            return;
        }

        _flown += (float)Engine.Clock.RealDeltaTime;
        Vector3 to = _hand?.Transform.Position ?? _from;
        float t = Math.Clamp(_flown / FlySeconds, 0f, 1f);
        float eased = t * t * (3 - (2 * t));
        Vector3 p = Vector3.Lerp(_from, to, eased);
        p.Y += MathF.Sin(t * MathF.PI) * Arc;
        Transform.Position = p;
        if (t >= 1)
        {
            Land();
        }
    }

    private void Take()
    {
        _flown = 0;
        _from = Transform.Position;
        _hand = GTGamePlayManager.instance?._TPPlayer?.FindDescendant("HandR");
        // It stops spinning on its stand as it leaves it.
        if (GetComponent<rotate>() is { } spin)
        {
            spin.Enabled = false;
        }

        if (_source is not null && sound is not null && GTConstants.IsSoundOn())
        {
            _source.Volume = AccessibilityOptions.EffectsVolume(Engine) / 100f;
            _source.PlayOneShot(sound);
        }
    }

    private void Land()
    {
        InHand = true;
        if (_hand is not null)
        {
            SceneObject!.SetParent(_hand, keepWorldPosition: false);
            Transform.LocalPosition = new Vector3(0, -0.06f, 0.03f);
            Transform.LocalRotation = Quaternion.Identity;
        }
    }
}

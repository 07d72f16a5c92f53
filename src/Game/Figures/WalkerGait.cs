using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Figures;

/// <summary>
/// The walkers feed their speed to the animator float "speed" (squared, for some); the figures' walk blends on
/// "Speed" from 0 to 1. This turns the one into the other.
/// </summary>
public sealed class WalkerGait : Component
{
    public float fullSpeed = 2f;
    public bool squared;

    private Animator? _animator;
    private bool _walked;

    protected override void OnWake() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (_animator is null)
        {
            return;
        }

        if (!_walked && _animator.GetBool("Walk"))
        {
            // A crying classmate stops crying once she sets off.
            _walked = true;
            _animator.SetBool("Cry", false);
        }

        float fed = _animator.GetFloat("speed");
        float speed = squared ? MathF.Sqrt(MathF.Max(0, fed)) : fed;
        _animator.SetFloat("Speed", Math.Clamp(speed / fullSpeed, 0f, 1f));
    }
}

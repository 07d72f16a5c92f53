namespace Hallpass.Engine.Input;

/// <summary>Something besides the keyboard and gamepad that feeds named axes, such as an on-screen stick.</summary>
public interface IAxisSource
{
    /// <summary>The source's value for <paramref name="axis"/> in −1..1; false when it does not feed that axis.</summary>
    bool TryGetAxis(string axis, out float value);
}

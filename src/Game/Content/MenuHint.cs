using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Content;

/// <summary>
/// A line in a dark pill near the bottom of a menus screen, shown for a few seconds of real time when the player
/// presses something still locked, to say what opens it.
/// </summary>
public sealed class MenuHint : Component
{
    public const double ShownSeconds = 3;

    public TextLabel? Label { get; set; }

    private SceneObject? _pill;
    private double _hideAt;

    public bool IsShowing => _pill is { ActiveSelf: true };

    /// <summary>A hidden pill on <paramref name="screen"/>, above its bottom row of buttons.</summary>
    public static MenuHint Build(SceneObject screen, string name)
    {
        UIImage pill = UiKit.Panel(screen, name, UIRect.Bottom, new Vector2(760, 60), new Color(20, 16, 40, 230), radius: 30, new Vector2(0, -120));
        pill.BlocksInput = false;
        TextLabel text = UiKit.Text(pill.SceneObject!, name + "Text", "", 30, UiKit.Paper, UIRect.Middle, new Vector2(720, 56));
        text.Wrap = false;
        MenuHint hint = screen.AddComponent<MenuHint>();
        hint.Label = text;
        hint._pill = pill.SceneObject;
        pill.SceneObject!.SetActive(false);
        return hint;
    }

    /// <summary>Says <paramref name="message"/>, with the click every press makes, until a few seconds have passed.</summary>
    public void Show(string message)
    {
        GameServices.Click();
        if (Label is not null)
        {
            Label.Text = message;
        }

        _pill?.SetActive(true);
        _hideAt = Engine.Clock.RealTime + ShownSeconds;
    }

    protected override void OnDisable() => _pill?.SetActive(false);

    protected override void OnFrame()
    {
        if (_pill is { ActiveSelf: true } && Engine.Clock.RealTime >= _hideAt)
        {
            _pill.SetActive(false);
        }
    }
}

using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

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

    /// <summary>
    /// A hidden pill along the bottom of <paramref name="parent"/>, <paramref name="lift"/> reference pixels up; the
    /// component goes on <paramref name="screen"/>, which shows and hides with it.
    /// </summary>
    public static MenuHint Build(SceneObject screen, SceneObject parent, string name, float lift, float height = 56)
    {
        UIImage pill = UiKit.Panel(parent, name, UIRect.Bottom, new Vector2(760, height), new Color(20, 16, 40, 230), radius: height / 2, new Vector2(0, -lift));
        pill.BlocksInput = false;
        TextLabel text = UiKit.Text(pill.SceneObject!, name + "Text", "", height * 0.5f, UiKit.Paper, UIRect.Middle, new Vector2(720, height - 4));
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

using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Game.Scenes;

/// <summary>A scene whose content is not built yet: it shows its own name.</summary>
public static class PlaceholderScene
{
    public const string TitleName = "SceneTitle";

    public static void Build(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas(null, scene, scene.Name + "Canvas");
        canvas.AddComponent<UIImage>().Color = new Color(46, 38, 92);
        UiKit.Text(canvas, TitleName, scene.Name, 96, UiKit.Paper, UIRect.Middle, new Vector2(1000, 140));
    }
}

using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Content;

/// <summary>A scene whose content is not built yet: it shows its own name.</summary>
public static class PlaceholderScene
{
    public const string TitleName = "SceneTitle";

    public static void Build(Scene scene)
    {
        SceneObject canvas = scene.CreateObject(scene.Name + "Canvas");
        TextLabel title = canvas.CreateChild(TitleName).AddComponent<TextLabel>();
        title.Text = scene.Name;
        title.FontSize = 72;
    }
}

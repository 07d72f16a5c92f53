using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;

namespace Hallpass.Window.Tests;

/// <summary>
/// A font size is rasterised with the letters of its first text, then printable ASCII, then every glyph, as texts
/// need them: a text that brings new ones must come out exactly as it does on a window that drew it from the start.
/// </summary>
public sealed class TextWindowTests : IDisposable
{
    private const string LargeFirst = "Hallpass";
    private const string SmallFirst = "Beat the bell";

    private readonly TempFolder _folder = new("hallpass-text-");

    public void Dispose() => _folder.Dispose();

    /// <summary>Draws a large bold label and a small one, changing their texts on the third frame; the sixth is kept.</summary>
    private byte[] Draw(string name, (string Large, string Small) first, (string Large, string Small) later)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Text", Build));
        string shot = Path.Combine(Pictures.Folder(_folder), name + ".png");
        int code = WindowSteps.Run(
            engine,
            1280,
            720,
            (3, ChangeTexts),
            (6, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot))),
            (8, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        return Pictures.Load(shot).Data;

        void ChangeTexts(GameEngine e)
        {
            e.Scenes.FindObject("Large")!.GetComponent<TextLabel>()!.Text = later.Large;
            e.Scenes.FindObject("Small")!.GetComponent<TextLabel>()!.Text = later.Small;
        }

        void Build(Scene scene)
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().Background = new Color(30, 60, 120);
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Label(canvas, "Large", first.Large, 160, bold: true, new Vector2(0, -120));
            Label(canvas, "Small", first.Small, 24, bold: false, new Vector2(0, 120));
        }

        static void Label(SceneObject canvas, string name, string text, float size, bool bold, Vector2 at)
        {
            SceneObject node = canvas.CreateChild(name);
            node.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(1600, 260), at);
            TextLabel label = node.AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = size;
            label.Bold = bold;
            label.Color = Color.White;
        }
    }

    [DisplayTheory]
    // Letters beyond ASCII: the sizes grow to every glyph.
    [InlineData("all", "Hallpass é…Ł", "Café – Straße", "Hallpass ???", "Caf? ? Stra?e")]
    // ASCII letters the first texts lack: the sizes grow to printable ASCII.
    [InlineData("ascii", "Hallpass Quiz", "Beat the bell, twice!", "Hallpass ????", "Beat the bell? ??i?e?")]
    public void Texts_that_bring_new_glyphs_look_as_they_do_when_drawn_from_the_start(
        string grownTo, string largeLater, string smallLater, string largeStandIn, string smallStandIn)
    {
        byte[] grown = Draw($"grown-to-{grownTo}", (LargeFirst, SmallFirst), (largeLater, smallLater));
        byte[] direct = Draw($"direct-{grownTo}", (largeLater, smallLater), (largeLater, smallLater));
        // The same texts with their new letters as a stand-in: what drawing without them would look like.
        byte[] standIn = Draw($"stand-in-{grownTo}", (largeStandIn, smallStandIn), (largeStandIn, smallStandIn));

        Assert.True(grown.AsSpan().SequenceEqual(direct), "the grown faces draw differently from faces made whole");
        Assert.False(direct.AsSpan().SequenceEqual(standIn), "the new letters were not drawn");
    }
}

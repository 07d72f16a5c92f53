/*
 * Runs the interface audit over the real game's screens, then tests the audit itself on small
 * screens built for the purpose. The tour test starts a local file server, lets ScreenTour visit
 * the screens and requires a result without findings. The other tests use Screen to start an
 * engine with one canvas, lay it out at a fixed size and pass it to UiMeasure, which adds its
 * counts to a UiAuditResult.
 */
using System.Numerics;
using Hallpass.App.UiAudit;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.ServicesServer;

namespace Hallpass.App.Tests;

/// <summary>The measure of bench/ui-audit.sh: every screen readable, whole, focused, at every size and text size.</summary>
public sealed class UiAuditTests
{
    [Fact]
    public void Every_screen_reads_fits_and_opens_on_a_focused_button_at_every_window_and_text_size()
    {
        using ServicesFileServer server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));
        UiAuditResult result;
        try
        {
            result = ScreenTour.Run(server.BaseUrl, TextWriter.Null);
        }
        finally
        {
            // The service addresses are static state shared by the whole test process, so they are
            // put back even when the tour throws; otherwise later tests could use a server that
            // has stopped.
            Hallpass.Services.QuarnDomainUrls.ResetToDefaults();
        }

        string findings = result.Line + "\n" + string.Join("\n", result.Findings.Distinct().Take(40));

        // A tour that visited nothing would also have no findings, so a minimum number of screens
        // is required first.
        Assert.True(result.Screens >= 20, findings);
        Assert.True(result.Findings.Count == 0, findings);
        Assert.Equal((0, 0, 0, 0), (result.LowContrast, result.WeakFocusMarks, result.OutOfBox, result.Unfocused));
        Assert.True(result.SmallestText >= 9, findings);
    }

    // The measure itself, on a screen made to fail it: white on a pale button, a line too long for its pill, a text
    // over the 3D scene with nothing under it.
    [Theory]
    [InlineData("pale button", 1, 0)]
    [InlineData("long line", 1, 1)] // off its pill it is read against the scene too
    [InlineData("over the scene", 1, 0)]
    [InlineData("dark button", 0, 0)]
    public void The_measure_finds_low_contrast_and_text_out_of_its_box(string fault, int lowContrast, int outOfBox)
    {
        using GameEngine engine = Screen(canvas =>
        {
            // By the WCAG formula the near-white label has a contrast of about 2.4 to 1 on the
            // pale fill and about 5.1 to 1 on the dark one.
            Color fill = fault == "pale button" ? new Color(88, 166, 255) : new Color(30, 104, 210);
            SceneObject pill = canvas.CreateChild("Pill");
            pill.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(240, 64));
            // An alpha of 60 out of 255 covers about a quarter, so this pill is too thin to count
            // as a background for the text.
            pill.AddComponent<UIImage>().Color = fault == "over the scene" ? new Color(20, 16, 40, 60) : fill;
            SceneObject text = pill.CreateChild("Text");
            // The 900-wide box reaches 330 past the 240-wide pill on both sides, and with wrapping
            // off the caption stays on one line.
            text.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(fault == "long line" ? 900 : 220, 60));
            TextLabel label = text.AddComponent<TextLabel>();
            label.Text = fault == "long line" ? "A caption far too long for the pill it sits on" : "Next";
            label.FontSize = 28;
            label.Wrap = false;
            label.Color = new Color(255, 250, 240);
        });
        var result = new UiAuditResult();
        // No frame is stepped in this test, so the layout is run by hand; the measure needs the
        // rectangles it produces.
        engine.GetSystem<UISystem>()!.Layout(1280, 720);

        new UiMeasure(engine.GetSystem<UISystem>()!, result, fault).Run();

        Assert.True((lowContrast, outOfBox) == (result.LowContrast, result.OutOfBox), string.Join("\n", result.Findings));
    }

    /// <summary>
    /// The first three numbers are the card's colour, two pale and one dark, and the last is the
    /// expected count of weak marks. The button on the card stays the same, so only the
    /// surroundings of the mark change.
    /// </summary>
    [Theory]
    [InlineData(255, 250, 240, 0)]
    [InlineData(255, 236, 200, 0)]
    [InlineData(46, 38, 92, 0)]
    public void The_two_tone_focus_mark_stands_out_on_pale_cards_and_dark_backdrops(byte r, byte g, byte b, int weak)
    {
        using GameEngine engine = Screen(canvas =>
        {
            SceneObject card = canvas.CreateChild("Card");
            card.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(600, 400));
            card.AddComponent<UIImage>().Color = new Color(r, g, b);
            SceneObject button = card.CreateChild("Button");
            button.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(200, 64));
            button.AddComponent<UIImage>().Color = new Color(36, 128, 70);
            button.AddComponent<Button>();
        });
        var result = new UiAuditResult();
        engine.GetSystem<UISystem>()!.Layout(1280, 720);

        new UiMeasure(engine.GetSystem<UISystem>()!, result, "card").Run();

        Assert.Equal(weak, result.WeakFocusMarks);
    }

    /// <summary>
    /// Returns an engine already started with its single scene; the caller owns it and must dispose
    /// it.
    /// </summary>
    private static GameEngine Screen(Action<SceneObject> build)
    {
        var scenes = new List<SceneDefinition>
        {
            new("Audit", scene =>
            {
                SceneObject canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                build(canvas);
            }),
        };
        var engine = new GameEngine(scenes, new MemoryStoredSettings(), new Log(writeToStandardError: false));
        EngineSetup.AddStandardSystems(engine);
        engine.Start();
        return engine;
    }
}

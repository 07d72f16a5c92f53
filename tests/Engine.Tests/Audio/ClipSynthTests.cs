/*
 * Checks the sounds that the game makes in code, reading their samples without playing them. The
 * tests hold each clip to a length and loudness range, music to a smooth wrap from its end to its
 * start, and one-shot sounds to a silent end. Clips are named with nameof and made through Make,
 * so that a test case holds only plain values.
 */
using Hallpass.Engine.Audio;

namespace Hallpass.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Method name, then the shortest and longest length allowed, in seconds.
    /// </summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { nameof(ClipSynth.MenuMusic), 3, 12 },
        { nameof(ClipSynth.GameplayMusic), 3, 12 },
        { nameof(ClipSynth.ButtonClick), 0.02, 0.3 },
        { nameof(ClipSynth.KeyClick), 0.01, 0.15 },
        { nameof(ClipSynth.LevelFailed), 0.5, 3 },
        { nameof(ClipSynth.LevelComplete), 0.5, 3 },
    };

    /// <summary>
    /// Calls the public static method of that name by reflection. It must take no arguments and
    /// return an AudioClip, and there must be only one of that name.
    /// </summary>
    private static AudioClip Make(string name) =>
        (AudioClip)typeof(ClipSynth).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_has_a_fitting_length_and_a_healthy_level(string name, double shortest, double longest)
    {
        AudioClip clip = Make(name);

        Assert.InRange(clip.Length, shortest, longest);
        // The largest distance from zero in either direction: too low would be hard to hear, and 1
        // is full scale.
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.81f);
    }

    [Theory]
    [InlineData(nameof(ClipSynth.MenuMusic))]
    [InlineData(nameof(ClipSynth.GameplayMusic))]
    public void Music_loops_without_a_jump_where_it_wraps(string name)
    {
        float[] s = Make(name).Samples;

        // The step across the seam is no bigger than steps inside the music.
        float seam = MathF.Abs(s[0] - s[^1]);
        // Holds the largest step between neighbouring samples, despite its name.
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(seam <= typicalStep, $"seam {seam}, largest step inside {typicalStep}");
    }

    [Theory]
    [InlineData(nameof(ClipSynth.ButtonClick))]
    [InlineData(nameof(ClipSynth.LevelComplete))]
    [InlineData(nameof(ClipSynth.LevelFailed))]
    public void One_shots_end_at_rest(string name)
    {
        // A clip that stopped away from zero would end in an audible click.
        Assert.Equal(0f, Make(name).Samples[^1], 3);
    }
}

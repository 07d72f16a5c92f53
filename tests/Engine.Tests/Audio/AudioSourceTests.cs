/*
 * Tests how an audio source keeps its playing state and which calls it passes to the sound
 * backend. Setup puts one source with a half-second clip in a scene and connects it to a backend
 * that records calls, so no sound device is needed. The source ends a clip by counting real time
 * as frames run, not by asking the backend. The last test covers the silent backend that takes
 * over when no device opens.
 */
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 11025 samples at 22050 a second last half a second, or 30 frames at 60 a second.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.FromSamples("Beep", new float[11025], 22050);

    /// <summary>
    /// The caller disposes the engine. The source is looked up again by its object's name because
    /// the scene callback only sets the clip.
    /// </summary>
    private static (GameEngine Engine, AudioSource Source, RecordingAudioBackend Backend) Setup()
    {
        var backend = new RecordingAudioBackend();
        GameEngine engine = TestEngine.WithSystems(
            scene => scene.CreateObject("Speaker").AddComponent<AudioSource>().Clip = HalfSecond,
            backend);
        return (engine, engine.Scenes.FindObject("Speaker")!.GetComponent<AudioSource>()!, backend);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void A_clip_that_does_not_loop_stops_playing_after_its_length_in_real_time(double timeScale)
    {
        (GameEngine engine, AudioSource source, _) = Setup();
        using (engine)
        {
            // At scale 0 game time stands still, yet the clip must end at the same frame as at
            // scale 1.
            engine.Clock.TimeScale = timeScale;
            source.Play();

            // 29 frames are about 0.483 seconds, just short of the end, and the thirtieth reaches
            // 0.5.
            engine.Frames(29);
            Assert.True(source.IsPlaying);
            engine.Frames(1);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void A_looping_clip_plays_on_until_stopped_and_the_backend_hears_each_call()
    {
        (GameEngine engine, AudioSource source, RecordingAudioBackend backend) = Setup();
        using (engine)
        {
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            engine.Frames(90);
            Assert.True(source.IsPlaying);
            // After 1.5 seconds the clip has gone round three times, so the position must have
            // wrapped to stay within one length.
            Assert.InRange(source.Time, 0, HalfSecond.Length);

            source.Stop();

            Assert.False(source.IsPlaying);
            // Only the start and the explicit stop reach the backend: going round the loop adds no
            // calls. The stop entry carries no loop flag or volume.
            Assert.Equal(
                [new AudioCall(AudioCallKind.Play, 1, "Beep", true, 0.5f), new AudioCall(AudioCallKind.Stop, 1, "Beep", false, 0)],
                backend.Calls);
        }
    }

    [Fact]
    public void Playing_again_starts_over_and_hiding_the_object_stops_it()
    {
        (GameEngine engine, AudioSource source, RecordingAudioBackend backend) = Setup();
        using (engine)
        {
            source.Play();
            engine.Frames(20);
            source.Play();
            // 40 frames have run since the first Play, longer than the clip. The source is still
            // playing only because the second Play began again from zero.
            engine.Frames(20);
            Assert.True(source.IsPlaying);

            source.SceneObject!.SetActive(false);
            // Play on a hidden object must do nothing, which is why no third Play appears in the
            // calls below.
            source.Play();

            Assert.False(source.IsPlaying);
            // The first Stop comes from playing again over a running clip, and the second from
            // hiding the object.
            Assert.Equal(
                [AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Stop],
                backend.Calls.Select(c => c.Kind));
        }
    }

    [Fact]
    public void Without_a_sound_device_audio_is_silent_after_one_log_line_and_sources_still_keep_time()
    {
        var log = new Log(writeToStandardError: false);

        // A factory that returns null and one that throws must both end in the silent backend, so
        // neither case reaches the caller as an exception.
        IAudioBackend none = AudioSystem.OpenDevice(() => null, log);
        IAudioBackend failing = AudioSystem.OpenDevice(() => throw new InvalidOperationException("ALSA: no card"), log);

        Assert.IsType<SilentAudioBackend>(none);
        Assert.IsType<SilentAudioBackend>(failing);
        // Each failed attempt writes one line, and the second keeps the exception's text so the
        // reason can be found.
        Assert.Equal(2, log.RecentLines().Count);
        Assert.Contains("ALSA: no card", log.RecentLines()[1]);

        using GameEngine engine = TestEngine.WithSystems(scene => scene.CreateObject("Speaker").AddComponent<AudioSource>().Clip = HalfSecond, none);
        AudioSource source = engine.Scenes.FindObject("Speaker")!.GetComponent<AudioSource>()!;
        source.Play();
        Assert.True(source.IsPlaying);
        engine.Frames(30);
        Assert.False(source.IsPlaying);
    }
}

/*
 * Drives AudioSource components on scene objects and checks both their reported state and the
 * samples the mixer gives out. A test starts the fixture's runtime, builds a source with the
 * Source helper, and moves time on with RunSeconds or RunFrames. RenderSeconds then pulls audio
 * from the mixer, where Peak shows silence and Rms shows the level per channel. Time.timeScale and
 * Runtime.Current are shared static state, so each test begins with Start.
 */
using System.Numerics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The source is returned stopped, so a test can set time, pitch or looping before the first
    /// Play.
    /// </summary>
    static AudioSource Source(AudioClip clip, string name = "Speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_muted_source_plays_on_silently_and_is_heard_mid_clip_when_unmuted()
    {
        var module = Start();
        var source = Source(Ramp("ramp", 2f));
        source.Mute = true;
        source.Play();

        RunSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.02f);
        Assert.Equal(0f, Peak(RenderSeconds(module.Mixer, 0.01f)));

        source.Mute = false;
        var heard = RenderSeconds(module.Mixer, 0.01f);
        // The sample value gives away the position: 0.5 s into a 2 s ramp reads about 0.25, while
        // a voice restarted by the unmute would read near 0.
        Assert.InRange(heard[0], 0.25f, 0.27f);
    }

    [Fact]
    public void Pitch_ignores_the_time_scale_and_a_finished_clip_never_replays_on_unpause()
    {
        Start();
        var source = Source(Sine("blip", 441f, 0.5f));
        // Game time stands still from here, yet the clip must go on at its pitch.
        Time.timeScale = 0f;
        source.Pitch = 2f;
        source.Play();

        RunSeconds(0.2f);
        Assert.True(source.IsPlaying);
        // At pitch 2, 0.2 s of real time covers 0.4 s of the clip. The 0.5 s clip therefore ends
        // after 0.25 s, within the next run.
        Assert.Equal(0.4f, source.Time, 0.02f);

        RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        source.UnPause();
        RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        Start();
        var source = Source(Sine("hum", 441f, 2f));
        source.Play();
        RunSeconds(0.5f);

        source.Pause();
        RunSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.02f);

        source.UnPause();
        RunSeconds(0.25f);
        Assert.True(source.IsPlaying);
        // 0.5 s before the pause plus 0.25 s after it; counting the paused time would give 1.25.
        Assert.Equal(0.75f, source.Time, 0.02f);
    }

    [Fact]
    public void A_time_set_while_stopped_is_where_play_starts_and_a_seek_moves_a_playing_voice()
    {
        Start();
        var source = Source(Sine("song", 441f, 3f));
        source.Time = 1.5f;
        source.Play();
        // No frame has run since Play, so the tolerance can be far tighter than in the checks
        // after RunSeconds.
        Assert.Equal(1.5f, source.Time, 0.001f);

        source.Time = 0.25f;
        RunSeconds(0.25f);
        // The seek to 0.25 plus 0.25 s of playing gives 0.5; an ignored seek would give 1.75.
        Assert.Equal(0.5f, source.Time, 0.02f);
    }

    [Fact]
    public void A_pitch_that_is_not_above_zero_is_refused_with_one_log_line()
    {
        Start();
        var source = Source(Sine("hum", 441f, 1f));
        source.Pitch = 1.5f;
        using var log = Log.Capture();

        source.Pitch = 0f;
        source.Pitch = -1f;
        // NaN compares false with everything, so a plain "not above zero" test written as value <=
        // 0 would let it through.
        source.Pitch = float.NaN;

        Assert.Equal(1.5f, source.Pitch);
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData("object destroyed")]
    [InlineData("source destroyed")]
    [InlineData("object switched off")]
    public void Losing_the_object_stops_the_source_s_voices(string how)
    {
        var module = Start();
        var source = Source(Sine("hum", 441f, 5f));
        // A loop and a 5 s one-shot both outlast the test, so silence at the end can come only
        // from losing the object.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Sine("clang", 441f, 5f));
        Runtime.Current.RunFrames(1);

        switch (how)
        {
            case "object destroyed": EngineObject.Destroy(source.SceneObject); break;
            case "source destroyed": EngineObject.Destroy(source); break;
            case "object switched off": source.SceneObject.SetActive(false); break;
        }
        // The check waits one frame, so a loss need not take effect inside the call that causes
        // it.
        Runtime.Current.RunFrames(1);

        Assert.False(source.IsPlaying);
        // The peak covers the one-shot voice as well as the looping clip.
        Assert.Equal(0f, Peak(RenderSeconds(module.Mixer, 0.05f)));
    }

    [Fact]
    public void A_spatial_source_is_panned_toward_its_side_and_fades_out_with_distance()
    {
        var module = Start();
        var render = RenderModule.Ensure(Runtime.Current);
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.NotNull(render.MainCamera);

        var near = Source(Sine("engine", 441f, 2f), "Near");
        near.Spatial = true;
        near.Transform.Position = new Vector3(AudioDefaults.MinDistance * 0.6f, 0f, 0f);
        near.Play();
        var buffer = RenderSeconds(module.Mixer, 0.1f);
        Assert.True(Rms(buffer, 1) > Rms(buffer, 0) * 1.1f, "the right channel carries a source to the right");
        // At 0.6 of MinDistance there is no fading yet, so the near-side channel carries the full
        // sine.
        Assert.Equal(FullSineRms(), Rms(buffer, 1), 0.003f);

        // Stopped so that it cannot be heard in the far source's silence check.
        near.Stop();
        var far = Source(Sine("engine", 441f, 2f), "Far");
        far.Spatial = true;
        far.Transform.Position = new Vector3(-AudioDefaults.MaxDistance - 1f, 0f, 0f);
        far.Play();
        Assert.Equal(0f, Peak(RenderSeconds(module.Mixer, 0.1f)));

        // Moved halfway between the near and far distances, it is heard again at about half level on its own side.
        far.Transform.Position = new Vector3(-(AudioDefaults.MinDistance + AudioDefaults.MaxDistance) / 2f, 0f, 0f);
        Runtime.Current.RunFrames(1);
        var halfway = RenderSeconds(module.Mixer, 0.1f);
        // Halfway between the two distances the gain is a half: 0.354 * 0.5 is about 0.177.
        Assert.Equal(FullSineRms() * 0.5f, Rms(halfway, 0), 0.003f);
        Assert.True(Rms(halfway, 0) > Rms(halfway, 1));
    }

    /// <summary>
    /// The RMS of a sine is its peak over the square root of two; for a peak of 0.5 that is about
    /// 0.354.
    /// </summary>
    static float FullSineRms() => 0.5f / MathF.Sqrt(2f);
}

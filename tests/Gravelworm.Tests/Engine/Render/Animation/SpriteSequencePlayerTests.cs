/*
 * Plays flip-book clips through a SpriteSequencePlayer in a headless Runtime and checks the frame
 * shown, the clock used, the end callback and the pause controls. Setup gives the player one clip;
 * each test starts it with Play and then steps a counted number of frames. Time played is steps
 * times the frame length, which makes the expected frame plain arithmetic.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Tests.Engine.Render.Animation;

public sealed class SpriteSequencePlayerTests
{
    /// <summary>
    /// Four bytes a pixel and room for four 16-pixel frames side by side; Frames should not be
    /// asked for more.
    /// </summary>
    static readonly Texture2D Sheet = new("sheet", 64, 16, new byte[64 * 16 * 4]);

    static Sprite[] Frames(int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite($"frame{i}", Sheet, new PixelRect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f)).ToArray();

    /// <summary>A runtime stepping this many seconds a frame and an object with a sprite renderer and a player holding one clip.</summary>
    static (Runtime Runtime, SpriteSequencePlayer Player, SpriteRenderer Renderer) Setup(FrameClip clip, float frameSeconds = 1f / 60f)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var worm = new SceneObject("Worm");
        var renderer = worm.AddComponent<SpriteRenderer>();
        var player = worm.AddComponent<SpriteSequencePlayer>();
        player.AddClip(clip);
        return (runtime, player, renderer);
    }

    // Four frames at 10 a second: a pass is 0.4 s, a frame 0.1 s; the runtime steps 1/60 s.
    [Theory]
    [InlineData(true, 1f, 6, 1, true)]
    [InlineData(true, 1f, 27, 0, true)]
    [InlineData(false, 1f, 27, 3, false)]
    [InlineData(true, 2f, 6, 2, true)]
    [InlineData(true, 0.5f, 30, 2, true)]
    [InlineData(true, -1f, 3, 3, true)]
    [InlineData(true, -1f, 18, 1, true)]
    [InlineData(true, -1f, 27, 3, true)]
    [InlineData(false, -1f, 27, 0, false)]
    public void The_frame_shown_follows_the_time_played_wrapping_or_holding_either_way(bool loop, float speed, int steps, int expectedFrame, bool stillPlaying)
    {
        // 27 steps are 0.45 s: looping, that is 0.05 s into the second pass, frame 0; not looping,
        // frame 3 is held and play has ended. At speed −1, 18 steps run 0.3 s back from the pass's
        // end to 0.1 s, frame 1.
        var frames = Frames(4);
        var (runtime, player, renderer) = Setup(new FrameClip("zoulu", frames, 10f, loop));
        player.Speed = speed;

        player.Play("zoulu");
        runtime.RunFrames(steps);

        Assert.Equal(expectedFrame, player.CurrentFrame);
        // The same instance is required, so the renderer must follow CurrentFrame and not merely
        // show a similar sprite.
        Assert.Same(frames[expectedFrame], renderer.Sprite);
        Assert.Equal(stillPlaying, player.IsPlaying);
    }

    [Fact]
    public void Real_time_keeps_a_clip_running_at_time_scale_0_while_game_time_holds_it()
    {
        var clip = new FrameClip("pentu", Frames(4), 10f, loop: false);
        var (runtime, gamePlayer, _) = Setup(clip);
        var other = new SceneObject("Frozen");
        other.AddComponent<SpriteRenderer>();
        var realPlayer = other.AddComponent<SpriteSequencePlayer>();
        // Both players share one clip object, so the position has to be kept in the player: one
        // stands still while the other runs.
        realPlayer.AddClip(clip);
        realPlayer.UseRealTime = true;
        Time.timeScale = 0f;

        gamePlayer.Play("pentu");
        realPlayer.Play("pentu");
        runtime.RunFrames(12);

        Assert.Equal(0, gamePlayer.CurrentFrame);
        Assert.Equal(0f, gamePlayer.Progress);
        // Twelve steps are 0.2 s of real time, two frames of 0.1 s and half of the 0.4 s pass.
        Assert.Equal(2, realPlayer.CurrentFrame);
        Assert.Equal(0.5f, realPlayer.Progress, 1e-4f);
    }

    // Two frames at 20 a second: a pass is 0.1 s. At 0.15 s a frame one step can end more than one pass.
    [Theory]
    [InlineData(false, 1f / 60f, 120, 1)]
    [InlineData(false, 0.15f, 10, 1)]
    [InlineData(true, 1f / 60f, 33, 5)]
    [InlineData(true, 0.15f, 5, 7)]
    public void The_end_callback_fires_once_per_pass(bool loop, float frameSeconds, int steps, int expectedEnds)
    {
        // Looping, 33 steps of 1/60 s make 0.55 s and 5 whole passes; 5 steps of 0.15 s make 0.75
        // s and 7, so some steps must report two ends. A clip that does not loop reports its end
        // once, however long it is stepped.
        var (runtime, player, _) = Setup(new FrameClip("yao", Frames(2), 20f, loop), frameSeconds);
        var ends = new List<string>();
        player.OnClipEnd += ends.Add;

        player.Play("yao");
        runtime.RunFrames(steps);

        Assert.Equal(expectedEnds, ends.Count);
        Assert.All(ends, name => Assert.Equal("yao", name));
    }

    [Fact]
    public void Pause_holds_the_frame_Resume_goes_on_from_it_and_Stop_returns_to_the_first()
    {
        var frames = Frames(4);
        var (runtime, player, renderer) = Setup(new FrameClip("daiji", frames, 10f));
        player.Play("daiji");
        runtime.RunFrames(12);
        Assert.Equal(2, player.CurrentFrame);

        player.Pause();
        runtime.RunFrames(30);
        Assert.Equal(2, player.CurrentFrame);
        Assert.False(player.IsPlaying);

        player.Resume();
        runtime.RunFrames(6);
        // Only played time counts: 0.2 s before the pause and 0.1 s after it reach frame 3, and
        // the 0.5 s paused adds nothing.
        Assert.Equal(3, player.CurrentFrame);

        player.Stop();
        // Checked before any further step, so Stop itself must put the first sprite back.
        Assert.Same(frames[0], renderer.Sprite);
        runtime.RunFrames(12);
        Assert.Equal(0, player.CurrentFrame);

        using var log = Log.Capture();
        Assert.False(player.Play("missing"));
        Assert.Contains(log.Entries, entry => entry.Text.Contains("missing"));
        // A refused Play leaves the current clip in place.
        Assert.Equal("daiji", player.CurrentClipName);
    }
}

/*
 * Checks how SoundGroups plays, limits, delays, fades, stops and counts named groups, by reading
 * the returned source, the mixer and the log. The groups are reached through static calls, so each
 * test calls Start() first and then registers the groups it needs. Time advances only where a test
 * asks for it with RunFrames or RunSeconds, so plays with no such call between them fall in the
 * same frame.
 */
using System.Numerics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public class SoundGroupsTests
{
    [Fact]
    public void Playing_a_group_returns_the_source_of_the_variation_that_plays()
    {
        Start();
        var low = Sine("low", 220f, 1f);
        var high = Sine("high", 880f, 1f);
        SoundGroups.Register(new SoundGroupDefinition("Hit", new[]
        {
            new SoundVariation(low, PitchMin: 0.9f, PitchMax: 1.1f),
            new SoundVariation(high, PitchMin: 0.9f, PitchMax: 1.1f),
        }));

        var source = SoundGroups.Play("Hit");

        // The pick between the two clips is left to chance, so either one is accepted here, with
        // its pitch anywhere in the variation's range.
        Assert.NotNull(source);
        Assert.Contains(source.Clip, new[] { low, high });
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Pitch, 0.9f, 1.1f);
        Assert.True(SoundGroups.IsPlaying("Hit"));
        // 1.25 lies outside 0.9 to 1.1, so it can only come from the argument, which replaces the
        // variation's own range.
        Assert.Equal(1.25f, SoundGroups.Play("Hit", pitch: 1.25f)!.Pitch);
    }

    [Fact]
    public void Group_plays_draw_from_the_effects_stream_and_leave_the_game_stream_alone()
    {
        Start();
        SoundGroups.Register(new SoundGroupDefinition("Hit", new[]
        {
            new SoundVariation(Sine("a", 220f, 1f), 0.5f, 1f, 0.8f, 1.2f),
            new SoundVariation(Sine("b", 330f, 1f), 0.5f, 1f, 0.8f, 1.2f),
        }));
        // Seeding with 7 and reading one value tells what the game stream must give next; seeding
        // again rewinds it. One draw from that stream during the five plays would change the value
        // read at the end.
        Gravelworm.Engine.Core.Random.InitState(7);
        var expected = Gravelworm.Engine.Core.Random.value;
        Gravelworm.Engine.Core.Random.InitState(7);

        for (var i = 0; i < 5; i++) SoundGroups.Play("Hit");

        Assert.Equal(expected, Gravelworm.Engine.Core.Random.value);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("NoSuchSound", true)]
    [InlineData("hit", true)]
    public void An_empty_name_plays_nothing_quietly_and_an_unknown_one_logs_once(string? name, bool logs)
    {
        Start();
        SoundGroups.Register(Group("Hit", Sine("a", 220f, 1f)));
        using var log = Log.Capture();

        Assert.Null(SoundGroups.Play(name));
        Assert.Null(SoundGroups.Play(name));

        // Two plays with the same unknown name may leave one entry, not two. The "hit" case shows
        // that names are matched by case, since "Hit" is registered.
        Assert.Equal(logs ? 1 : 0, log.Entries.Count);
        if (logs) Assert.True(log.Contains(LogLevel.Warning, $"'{name}'"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_group_never_picks_the_same_variation_twice_in_a_row(int variations)
    {
        Start();
        var clips = Enumerable.Range(0, variations).Select(i => Sine($"v{i}", 200f + i * 100f, 1f)).ToArray();
        SoundGroups.Register(Group("Footfall", clips) with { VoiceLimit = 1 });

        var picked = new List<AudioClip>();
        // The clip is read straight after each play, because a group at its voice limit hands the
        // same source out again with another clip.
        for (var i = 0; i < 60; i++) picked.Add(SoundGroups.Play("Footfall")!.Clip!);

        for (var i = 1; i < picked.Count; i++) Assert.NotSame(picked[i - 1], picked[i]);
        // The check above would also pass a group that swapped between two of its five clips; the
        // distinct count rules that out.
        Assert.Equal(variations, picked.Distinct().Count());
    }

    [Fact]
    public void A_group_with_one_variation_plays_it_every_time()
    {
        Start();
        var only = Sine("only", 220f, 1f);
        SoundGroups.Register(Group("Beep", only));

        // With nothing else to choose, the rule against repeats has to give way instead of leaving
        // the second play silent.
        for (var i = 0; i < 3; i++) Assert.Same(only, SoundGroups.Play("Beep")!.Clip);
    }

    [Fact]
    public void A_group_at_its_voice_limit_replaces_its_oldest_voice()
    {
        var module = Start();
        SoundGroups.Register(Group("Coin", Sine("a", 220f, 2f), Sine("b", 330f, 2f)) with { VoiceLimit = 2 });
        SoundGroups.Register(Group("Gun", Sine("c", 440f, 2f)) with { VoiceLimit = 2 });
        var gun = SoundGroups.Play("Gun")!;

        var first = SoundGroups.Play("Coin")!;
        // A frame between plays gives the voices different ages and moves the first one off time
        // 0, so the later check for 0 shows a real restart. The clips last two seconds, so none
        // ends by itself here.
        Runtime.Current.RunFrames(1);
        var second = SoundGroups.Play("Coin")!;
        Runtime.Current.RunFrames(1);
        var third = SoundGroups.Play("Coin")!;

        // The oldest voice gives up its source, so the third play returns the first one's object,
        // started over.
        Assert.Same(first, third);
        Assert.NotSame(second, third);
        Assert.Equal(0f, third.Time);
        Assert.True(second.IsPlaying);
        Assert.Equal(2, module.Mixer.CountGroup("Coin"));
        Assert.True(gun.IsPlaying, "another group's voices are left alone");
    }

    [Fact]
    public void A_sound_played_after_everything_was_stopped_is_heard()
    {
        var module = Start();
        SoundGroups.Register(Group("Engine", Sine("engine", 441f, 5f)));
        SoundGroups.Register(Group("EatCar", Sine("eat", 441f, 1f)));
        var engine = SoundGroups.Play("Engine")!;
        engine.Loop = true;
        // Held before the stop, so that the stopped voice itself can be checked afterwards.
        var engineVoice = engine.MainVoice!;
        Runtime.Current.RunFrames(2);

        // No frame runs between the stop and the next play, so a stop carried out late must not
        // take the new sound with it.
        SoundGroups.StopAll();
        var eat = SoundGroups.Play("EatCar");
        Runtime.Current.RunFrames(2);

        Assert.True(engineVoice.IsFinished);
        Assert.NotNull(eat);
        Assert.True(eat.IsPlaying);
        // A sine with a peak of 0.5 has an RMS of 0.5/√2, about 0.354; silence would read 0.
        Assert.Equal(0.5f / MathF.Sqrt(2f), Rms(RenderSeconds(module.Mixer, 0.1f)), 0.003f);
    }

    [Fact]
    public void A_delay_and_a_fade_run_on_real_time_when_the_game_is_frozen()
    {
        Start();
        SoundGroups.Register(Group("Horn", Sine("horn", 441f, 5f)));
        Time.timeScale = 0f;

        var horn = SoundGroups.Play("Horn", delaySeconds: 0.5f)!;
        RunSeconds(0.4f);
        // A source waiting out its delay already counts as playing, with its time held at 0. After
        // 0.4 + 0.2 = 0.6 s, 0.1 s of the clip has played.
        Assert.True(horn.IsPlaying);
        Assert.Equal(0f, horn.Time);
        RunSeconds(0.2f);
        Assert.Equal(0.1f, horn.Time, 0.02f);

        SoundGroups.FadeOut("Horn", 0.5f);
        RunSeconds(0.25f);
        Assert.True(horn.IsPlaying);
        // 0.25 s into a 0.5 s fade the gain is near one half; the next 0.3 s carries it past the
        // end, which stops the source.
        Assert.InRange(horn.MainVoice!.FadeGain, 0.45f, 0.55f);
        RunSeconds(0.3f);
        Assert.False(horn.IsPlaying);
        Assert.False(SoundGroups.IsPlaying("Horn"));
    }

    [Fact]
    public void A_following_sound_moves_with_its_target_and_stops_when_the_target_is_destroyed()
    {
        Start();
        SoundGroups.Register(Group("Siren", Sine("siren", 441f, 1f)));
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(3f, 1f, 0f);

        var siren = SoundGroups.PlayFollowing("Siren", car.Transform, loop: true)!;
        Assert.True(siren.Spatial);
        Assert.Equal(car.Transform.Position, siren.Transform.Position);

        car.Transform.Position = new Vector3(20f, 2f, 0f);
        RunSeconds(1.5f);
        Assert.True(siren.IsPlaying, "a looping follower goes on past its clip's length");
        Assert.Equal(car.Transform.Position, siren.Transform.Position);

        // The follower is checked after one more frame, which gives it the chance to see that its
        // target has gone.
        EngineObject.Destroy(car);
        Runtime.Current.RunFrames(1);
        Assert.False(siren.IsPlaying);
    }

    [Fact]
    public void Group_sources_are_kept_across_scene_loads()
    {
        Start();
        SceneManager.Register("first", _ => { });
        SceneManager.Register("second", _ => { });
        SceneManager.LoadScene("first");
        // Registered and played while "first" is the loaded scene, so loading "second" would take
        // the source away if it belonged to the scene.
        SoundGroups.Register(Group("Music", Sine("m", 441f, 5f)));
        var source = SoundGroups.Play("Music")!;

        SceneManager.LoadScene("second");
        Runtime.Current.RunFrames(1);

        Assert.False(source.IsDestroyed);
        Assert.True(source.IsPlaying);
        Assert.True(SoundGroups.IsRegistered("Music"));
        Assert.NotNull(SoundGroups.Play("Music"));
    }

    [Fact]
    public void Registering_a_group_again_replaces_it()
    {
        Start();
        var old = Sine("old", 220f, 1f);
        var fresh = Sine("new", 330f, 1f);
        SoundGroups.Register(Group("Click", old));
        SoundGroups.Register(Group("Click", fresh));

        Assert.Same(fresh, SoundGroups.Play("Click")!.Clip);
    }

    [Fact]
    public void Play_counts_the_plays_each_group_started_in_this_runtime_and_nothing_else()
    {
        Start();
        SoundGroups.Register(Group("Click", Sine("a", 220f, 1f)) with { VoiceLimit = 1 });
        SoundGroups.Register(Group("Whoosh", Sine("b", 330f, 1f)));
        SoundGroups.Register(new SoundGroupDefinition("Silent", new List<SoundVariation>()));

        for (var i = 0; i < 3; i++) SoundGroups.Play("Click");
        SoundGroups.Play("Whoosh", delaySeconds: 2f);
        SoundGroups.Play("Silent");
        SoundGroups.Play("Unknown");
        // Neither stopping a group nor registering it again clears its count. The three clicks
        // count although each replaced the one before, and the whoosh counts while still waiting
        // out its delay.
        SoundGroups.Stop("Click");
        SoundGroups.Register(Group("Click", Sine("c", 440f, 1f)));

        Assert.Equal(3, SoundGroups.PlayCount("Click"));
        Assert.Equal(1, SoundGroups.PlayCount("Whoosh"));
        Assert.Equal(0, SoundGroups.PlayCount("Silent"));
        Assert.Equal(0, SoundGroups.PlayCount("Unknown"));
        Assert.Equal(0, SoundGroups.PlayCount("click"));
        Assert.Equal(0, SoundGroups.PlayCount(null));

        // A second Start() begins a new runtime, where the counts are back at 0.
        Start();
        Assert.Equal(0, SoundGroups.PlayCount("Click"));
    }
}

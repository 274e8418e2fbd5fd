/*
 * Tests the state demo with two scripts whose assertions run as steps inside the scene, since the
 * states they check come and go during the run. FreezeChecks compares game time, real time and the
 * box's position during and after the freeze panel. SwitchChecks clicks the sound switch twice and
 * checks setting, audio source and readout after each click.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.Scenes;

public sealed class StateDemoSceneTests
{
    /// <summary>The box slides, the panel freezes it from frame 60 to 120 while real time runs on, then it slides again.</summary>
    sealed class FreezeChecks : RunScript
    {
        public override string Name => "state-freeze";
        public override string SceneName => StateDemoScene.SceneName;

        protected override void Build()
        {
            // These locals are shared by the steps below. Build only lays the steps out, so the
            // values are filled in later, when the steps run in order.
            Transform box = null!;
            var start = 0f;
            var halted = 0f;
            var frozenGameTime = 0f;
            Step("find the box", () =>
            {
                box = SceneObject.Find("Box")!.Transform;
                start = box.Position.X;
            });
            // Frame 100 lies inside the freeze, which lasts from 60 to 120.
            WaitFrames(100);
            Step("the panel has frozen game time and the box", () =>
            {
                halted = box.Position.X;
                frozenGameTime = Time.time;
                Assert.Equal(0f, TimeManager.scale);
                Assert.Equal(1, TimeManager.UnSafeInstance!.lockTimeFreezeItemsCount);
                // Game time stopped near frame 60, so about 1 s, with two frames of slack either
                // way. Unscaled time has gone on to frame 100, about 1.67 s.
                Assert.InRange(frozenGameTime, 58f / 60f, 62f / 60f);
                Assert.InRange(Time.unscaledTime, 99f / 60f, 101f / 60f);
                Assert.True(halted > start + 0.5f, $"the box should have slid before the freeze: {start} to {halted}");
            });
            WaitFrames(1);
            // Compared exactly, as a frozen box may not move at all in a frame.
            Step("the frozen box stays put", () => Assert.Equal(halted, box.Position.X));
            // 100 + 1 + 59 is frame 160, 40 frames after the freeze ends. That is about 0.67 s of
            // running time, enough for the gains of more than 0.5 asked for below.
            WaitFrames(59);
            Step("time and the box run again after the panel", () =>
            {
                Assert.Equal(1f, TimeManager.scale);
                Assert.Equal(0, TimeManager.UnSafeInstance!.lockTimeFreezeItemsCount);
                Assert.True(Time.time > frozenGameTime + 0.5f, $"game time should run again after the freeze: {Time.time}");
                Assert.True(box.Position.X > halted + 0.5f, $"the box should slide on after the freeze: {halted} to {box.Position.X}");
            });
        }
    }

    [Fact]
    public void The_freeze_panel_stops_game_time_and_the_box_from_frame_60_to_120_while_real_time_runs_on()
    {
        var script = new FreezeChecks();
        using var rig = new GameRig(new BootOptions { Scene = script.SceneName });

        var outcome = rig.Run(script);

        Assert.Equal("1", outcome.Figures["state.scale"]);
        Assert.Equal("0", outcome.Figures["state.locks"]);
    }

    /// <summary>The sound switch, clicked through the event system, mutes the looping tone; a second click brings it back.</summary>
    sealed class SwitchChecks : RunScript
    {
        public override string Name => "state-switch";
        public override string SceneName => StateDemoScene.SceneName;

        protected override void Build()
        {
            WaitFrames(1);
            Click("Sound Toggle");
            // Leaves the click two frames to take effect and reach the readout before the check.
            WaitFrames(2);
            Step("the tone is muted and the readout says so", () => Expect(muted: true));
            Click("Sound Toggle");
            WaitFrames(2);
            Step("the tone is back and the readout says so", () => Expect(muted: false));
        }

        /// <summary>
        /// Checks the same state in three places, so a switch that changes the setting but not the
        /// tone or the text fails.
        /// </summary>
        static void Expect(bool muted)
        {
            var tone = SceneObject.Find("Box")!.GetComponent<AudioSource>()!;
            var readout = SceneObject.Find("Readout")!.GetComponent<Text>()!;
            Assert.Equal(muted, SoundSetting.MixerMuted);
            Assert.Equal(muted, tone.Mute);
            // A bool formats as "True" or "False", so the readout needs that capital letter.
            Assert.Contains($"sound muted {muted}", readout.Value);
        }
    }

    [Fact]
    public void Clicking_the_sound_switch_mutes_the_tone_and_the_readout_says_so_and_a_second_click_brings_it_back()
    {
        var script = new SwitchChecks();
        using var rig = new GameRig(new BootOptions { Scene = script.SceneName });

        rig.Run(script);
    }
}

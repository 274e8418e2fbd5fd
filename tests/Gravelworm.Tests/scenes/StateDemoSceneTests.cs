using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class StateDemoSceneTests
{
    [Fact]
    public void The_freeze_panel_stops_game_time_and_the_box_from_frame_60_to_120_while_real_time_runs_on()
    {
        using var rig = new GameRig(new BootOptions { Scene = StateDemoScene.SceneName });
        var runtime = rig.Runtime;
        var box = SceneObject.Find("Box")!.Transform;
        var start = box.Position.X;

        for (var frame = 0; frame < 100; frame++) runtime.Step();
        var halted = box.Position.X;
        var frozenGameTime = Time.time;
        Assert.Equal(0f, TimeManager.scale);
        Assert.Equal(1, TimeManager.UnSafeInstance!.lockTimeFreezeItemsCount);
        Assert.InRange(frozenGameTime, 58f / 60f, 62f / 60f);
        Assert.InRange(Time.unscaledTime, 99f / 60f, 101f / 60f);
        Assert.True(halted > start + 0.5f, $"the box should have slid before the freeze: {start} to {halted}");
        runtime.Step();
        Assert.Equal(halted, box.Position.X);

        for (var frame = 101; frame < 160; frame++) runtime.Step();
        Assert.Equal(1f, TimeManager.scale);
        Assert.Equal(0, TimeManager.UnSafeInstance!.lockTimeFreezeItemsCount);
        Assert.True(Time.time > frozenGameTime + 0.5f, $"game time should run again after the freeze: {Time.time}");
        Assert.True(box.Position.X > halted + 0.5f, $"the box should slide on after the freeze: {halted} to {box.Position.X}");
        var figures = SceneFigures.Collect().ToDictionary(figure => figure.Name, figure => figure.Value);
        Assert.Equal("1", figures["state.scale"]);
        Assert.Equal("0", figures["state.locks"]);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}

public sealed class StateDemoSwitchTests
{
    [Fact]
    public void Clicking_the_sound_switch_mutes_the_tone_and_the_readout_says_so_and_a_second_click_brings_it_back()
    {
        using var rig = new GameRig(new BootOptions { Scene = StateDemoScene.SceneName });
        var runtime = rig.Runtime;
        var pointer = rig.Input;
        var tone = SceneObject.Find("Box")!.GetComponent<AudioSource>()!;
        var readout = SceneObject.Find("Readout")!.GetComponent<Gravelworm.Engine.UI.Text>()!;
        runtime.Step();

        // The switch row sits at (24, -24) from the top-left, 260 by 44 canvas units, at scale 1.
        var onSwitch = new System.Numerics.Vector2(24f + 100f, 720f - 24f - 22f);
        void Click()
        {
            pointer.MovePointer(onSwitch).PressButton(0);
            runtime.Step();
            pointer.ReleaseButton(0);
            runtime.Step();
            runtime.Step();
        }

        Click();
        Assert.True(SoundSetting.MixerMuted);
        Assert.True(tone.Mute);
        Assert.Contains("sound muted True", readout.Value);

        Click();
        Assert.False(SoundSetting.MixerMuted);
        Assert.False(tone.Mute);
        Assert.Contains("sound muted False", readout.Value);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}

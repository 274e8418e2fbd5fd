/*
 * Checks that a control turns a sky material slowly, remembers the rotation it found, and writes
 * it back when it lets the material go. Each test creates a fresh Runtime and advances it step by
 * step through Runtime.Current, then reads the rotation straight from the material.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.World.Scenery;

public sealed class SkyBoxRotationControlTests
{
    static Material Sky(float rotation)
    {
        var material = new Material("sky");
        material.SetFloat(SkyBoxRotationControl.RotationProperty, rotation);
        return material;
    }

    static void Seconds(float seconds)
    {
        // The small margin keeps rounding in the summed frame times from causing one step too
        // many.
        var end = Time.time + seconds - 1e-4f;
        while (Time.time < end) Runtime.Current.Step();
    }

    static float Rotation(Material material) => material.GetFloat(SkyBoxRotationControl.RotationProperty);

    [Fact]
    public void The_sky_turns_half_a_degree_a_second_wraps_past_360_and_is_given_back_on_destroy()
    {
        new Runtime();
        var sky = Sky(350f);
        var control = new SceneObject("sky").AddComponent(new SkyBoxRotationControl { skybox = sky });
        Runtime.Current.Step();
        var start = Rotation(sky);
        Assert.Equal(350f + 0.5f * Time.deltaTime, start, 3);

        Seconds(1f);
        Assert.Equal(start + 0.5f, Rotation(sky), 2);
        // About 20.6 seconds have now passed since the first step's reading, which adds 10.3
        // degrees: 350 + 10.3 wraps to 0.3.
        Seconds(19.6f);
        Assert.Equal(0.3f, Rotation(sky), 1);
        Assert.Equal(350f, control.oldValue);

        EngineObject.Destroy(control.SceneObject);
        // The rotation is read only after a step, so that the destruction has been carried out.
        Runtime.Current.Step();
        Assert.Equal(350f, Rotation(sky));
    }

    [Fact]
    public void Following_the_scene_sky_gives_the_first_material_back_and_turns_the_next_from_its_own_rotation()
    {
        new Runtime();
        var first = Sky(10f);
        var second = Sky(200f);
        RenderSettings.skybox = first;
        var control = new SceneObject("sky").AddComponent(new SkyBoxRotationControl { detectRenderSettingSkybox = true });
        Seconds(2f);
        Assert.True(Rotation(first) > 10.5f);

        RenderSettings.skybox = second;
        Seconds(2f);

        Assert.Equal(10f, Rotation(first));
        Assert.Same(second, control.skybox);
        Assert.Equal(200f, control.oldValue);
        // Two seconds add about one degree. The lower bound leaves room for the control to notice
        // the new sky some time after it was set.
        Assert.InRange(Rotation(second), 200.5f, 201.1f);
    }

    [Fact]
    public void A_material_let_go_before_it_was_read_keeps_its_rotation()
    {
        new Runtime();
        var first = Sky(40f);
        var control = new SceneObject("sky").AddComponent(new SkyBoxRotationControl());
        control.ChangeSkyBox(first);
        // No step runs between the two changes, so the rotation of the first material has not been
        // read yet. Writing back a remembered value here would overwrite its 40.
        control.ChangeSkyBox(Sky(0f));

        Assert.Equal(40f, Rotation(first));
    }

    [Fact]
    public void Frozen_time_holds_the_rotation()
    {
        new Runtime();
        var sky = Sky(90f);
        new SceneObject("sky").AddComponent(new SkyBoxRotationControl { skybox = sky });
        Runtime.Current.Step();
        TimeManager.FreezeTime(new SceneObject("pause"));
        // One step passes before the value is taken, so the freeze is in force when holding
        // begins.
        Runtime.Current.Step();
        var held = Rotation(sky);
        for (var i = 0; i < 120; i++) Runtime.Current.Step();

        // Without this check, a control that never turned the sky would pass as well.
        Assert.True(held > 90f);
        Assert.Equal(held, Rotation(sky));
    }
}

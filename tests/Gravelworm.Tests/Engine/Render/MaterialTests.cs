/*
 * Checks Material's named values and the scene's sky material. A material keeps its values by
 * name, and a copy takes them over but then changes separately. RenderSettings.skybox is reached
 * statically yet belongs to the current Runtime, so starting a new one makes it null.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class MaterialTests
{
    [Fact]
    public void Floats_are_kept_by_name_unset_ones_read_0_and_a_non_finite_value_is_refused()
    {
        var material = new Material("sky");
        material.SetFloat("_Rotation", 350f);
        // NaN is dropped without touching the stored value, so 350 is still read below.
        material.SetFloat("_Rotation", float.NaN);

        Assert.Equal(350f, material.GetFloat("_Rotation"));
        Assert.Equal(0f, material.GetFloat("_Missing"));
        // The second argument is the answer for an unset name; asking does not store it, as
        // HasProperty shows.
        Assert.Equal(7f, material.GetFloat("_Missing", 7f));
        Assert.True(material.HasProperty("_Rotation"));
        Assert.False(material.HasProperty("_Missing"));
    }

    [Fact]
    public void A_copy_starts_with_the_source_values_and_changes_apart_from_it()
    {
        var source = new Material("sky");
        source.SetFloat("_Rotation", 10f);
        source.SetColor("_TopColor", Color.Black);
        var copy = new Material(source);
        copy.SetFloat("_Rotation", 20f);

        Assert.Equal(10f, source.GetFloat("_Rotation"));
        Assert.Equal(20f, copy.GetFloat("_Rotation"));
        Assert.Equal(Color.Black, copy.GetColor("_TopColor"));
    }

    [Fact]
    public void The_scene_sky_material_belongs_to_its_runtime()
    {
        var sky = new Material("sky");
        new Runtime();
        RenderSettings.skybox = sky;
        Assert.Same(sky, RenderSettings.skybox);

        new Runtime();
        Assert.Null(RenderSettings.skybox);
    }
}

/*
 * Tests the two ways a tween gets its settings without their being typed in: recording the
 * animated property as it is now, and copying from another tween with
 * PaterConfigureFromPrefabTween. The copy is checked field by field through reflection, with
 * separate tests for the root and for the shared callback and events. Recording and copying take
 * effect at once, so the runtime is advanced just where a copied tween is played.
 */
using System.Numerics;
using System.Reflection;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;
using PanelTween = Ostrivo.Widget.UITween;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Tests.UI;

public sealed class PanelTweenValueTests
{
    /// <summary>
    /// Started before each test, because scene objects and tweens need a running runtime.
    /// </summary>
    readonly Runtime runtime = Start();

    static PanelTween Make(string name) => SceneObject.CreateRect(name).AddComponent<PanelTween>();

    /// <summary>
    /// The tween keeps its default type, which records the anchored position. Moving the object to
    /// 1, 2 and 3 before the three calls shows that each call writes its own field and leaves the
    /// others alone.
    /// </summary>
    [Fact]
    public void Recording_the_three_values_takes_the_property_as_it_is_now()
    {
        var tween = Make("Panel");
        var rect = tween.SceneObject.RectTransform!;
        foreach (var (x, record) in new (float, Action)[] { (1f, tween.UpdateShowStartValue), (2f, tween.UpdateTargetValue), (3f, tween.UpdateHideValue) })
        {
            rect.AnchoredPosition3D = new Vector3(x, 0f, 0f);
            record();
        }

        Assert.Equal((1f, 2f, 3f), (tween.showStartPosition.X, tween.showTargetPosition.X, tween.hidePosition.X));
    }

    /// <summary>
    /// Recording creates the missing CanvasGroup, whereas playing or jumping does not. The field is
    /// set to 0.3 first, so the 1 that replaces it must have been read from the new group.
    /// </summary>
    [Fact]
    public void Recording_an_alpha_on_an_object_without_a_canvas_group_adds_one_and_records_its_full_alpha()
    {
        var tween = Make("Panel");
        tween.tweenType = TweenType.CanvasGroupAlpha;
        tween.showTargetAlpha = 0.3f;

        tween.UpdateTargetValue();

        Assert.NotNull(tween.GetComponent<CanvasGroup>());
        Assert.Equal(1f, tween.showTargetAlpha);
    }

    /// <summary>
    /// The bare object has no graphic to read from, so recording must leave the field alone instead
    /// of writing a default. Both fields are filled and checked for both types, which also shows
    /// that one type does not write the other's value.
    /// </summary>
    [Theory]
    [InlineData(TweenType.uiColor)]
    [InlineData(TweenType.FillAmount)]
    public void Recording_a_colour_or_a_fill_without_its_graphic_keeps_the_value_it_had(TweenType type)
    {
        var tween = Make("Bare");
        tween.tweenType = type;
        tween.showStartColor = new Color(1, 2, 3, 4);
        tween.startFillAmont = 0.7f;

        tween.UpdateShowStartValue();

        Assert.Equal((new Color(1, 2, 3, 4), 0.7f), (tween.showStartColor, tween.startFillAmont));
    }

    // Copied from the source; the others are the target's own.
    static readonly string[] Kept =
    {
        nameof(PanelTween.isHideFromTarget), nameof(PanelTween.startFillAmont), nameof(PanelTween.showTargetFillAmont), nameof(PanelTween.hideFillAmont),
        nameof(PanelTween.colorGradient), nameof(PanelTween.currentGradient), nameof(PanelTween.showStartColorGradient),
        nameof(PanelTween.showTargetColorGradient), nameof(PanelTween.hideColorGradient),
    };

    /// <summary>
    /// Lists the public instance fields by reflection, so a field added to the tween is tested
    /// without a change here. It is expected to be copied unless its name is put in Kept.
    /// </summary>
    public static TheoryData<string, bool> Fields()
    {
        var data = new TheoryData<string, bool>();
        foreach (var field in typeof(PanelTween).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The flag is the expected outcome: true when the target takes the source's value,
            // false for a name in Kept, where the target stays as it was. The root is left out
            // because it is not always copied as it stands; it has its own test.
            if (field.Name != nameof(PanelTween.rootTarget)) data.Add(field.Name, !Kept.Contains(field.Name));
        }
        return data;
    }

    /// <summary>A value of the field's type that differs for each seed; objects are new instances.</summary>
    static object Distinct(Type type, int seed) => type switch
    {
        _ when type == typeof(float) => 1.5f + seed,
        _ when type == typeof(int) => 3 + seed,
        _ when type == typeof(bool) => seed == 0,
        _ when type == typeof(string) => $"name {seed}",
        _ when type == typeof(Vector3) => new Vector3(seed + 1f, seed + 2f, seed + 3f),
        _ when type == typeof(Vector2) => new Vector2(seed + 1f, seed + 2f),
        _ when type == typeof(Color) => new Color((byte)(seed + 10), 20, 30, 40),
        _ when type.IsEnum => Enum.GetValues(type).GetValue(seed + 1)!,
        _ when type == typeof(Action) => new Action(() => { }),
        _ when type == typeof(AnimationCurve) => new AnimationCurve(),
        _ => Activator.CreateInstance(type)!,
    };

    /// <summary>
    /// Runs once per field. Source and target get different values before the copy, so the result
    /// shows whose value won.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void Copying_from_a_prefab_tween_takes_its_settings_and_leaves_the_fill_gradient_and_snap_settings_alone(string fieldName, bool copied)
    {
        var field = typeof(PanelTween).GetField(fieldName)!;
        var source = Make("Source");
        var target = Make("Target");
        // Seeds 0 and 1 give different values for the simple types: 1.5 and 2.5 for a float, true
        // and false for a bool. An enum yields its second and third values, so an enum field needs
        // at least three.
        var sourceValue = Distinct(field.FieldType, 0);
        var targetValue = Distinct(field.FieldType, 1);
        field.SetValue(source, sourceValue);
        field.SetValue(target, targetValue);

        PanelTween.PaterConfigureFromPrefabTween(target, source);

        var result = field.GetValue(target);
        // GetValue boxes value types anew, so these and strings are compared by value. Other types
        // are compared by reference, because the copy is expected to hand over the same object and
        // not a duplicate.
        if (field.FieldType.IsValueType || field.FieldType == typeof(string)) Assert.Equal(copied ? sourceValue : targetValue, result);
        else Assert.Same(copied ? sourceValue : targetValue, result);
    }

    /// <summary>
    /// A source that switches its own object must not leave the target switching the source, so the
    /// copy points the target at itself. Another object is shared as it is, and null is copied as
    /// null.
    /// </summary>
    [Theory]
    [InlineData("other", "other")]
    [InlineData("own", "target's own")]
    [InlineData("none", "none")]
    public void Copying_points_the_root_at_the_same_other_object_or_at_the_target_itself_for_a_source_that_switched_itself(string sourceRoot, string expected)
    {
        var source = Make("Source");
        var target = Make("Target");
        var other = new SceneObject("Other");
        source.rootTarget = sourceRoot switch { "other" => other, "own" => source.SceneObject, _ => null };
        // An old root is set first, so that the null case proves the field was overwritten and not
        // merely left empty.
        target.rootTarget = new SceneObject("Target's Old Root");

        PanelTween.PaterConfigureFromPrefabTween(target, source);

        Assert.Same(expected switch { "other" => other, "target's own" => target.SceneObject, _ => null }, target.rootTarget);
    }

    /// <summary>
    /// The copy shares references, so a listener added later to the end event of either tween runs
    /// for both.
    /// </summary>
    [Fact]
    public void The_shared_end_callback_and_events_are_the_source_objects_themselves()
    {
        var source = Make("Source");
        var target = Make("Target");
        var calls = 0;
        source.OverCallBack = () => calls++;
        source.TweenOverEvent.AddListener(() => calls += 10);
        (source.tweenType, source.showTime) = (TweenType.uiScale, 0.25f);

        PanelTween.PaterConfigureFromPrefabTween(target, source);
        target.Show();
        runtime.Seconds(0.5f);

        // The callback adds 1 and the listener adds 10, so 11 means that both ran, and once each,
        // although they were set on the source and the target was played.
        Assert.Equal(11, calls);
        Assert.Same(source.TweenOverEvent, target.TweenOverEvent);
        Assert.Equal(Ease.Linear, target.showEase);
    }
}

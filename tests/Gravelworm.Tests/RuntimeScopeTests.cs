/*
 * Checks that static state left behind in one runtime does not show in the next. Each entry of
 * Rows pairs an action that leaves something behind with a function that reads what the class
 * shows now, and RowNames turns the keys into one test case each. The test runs the action,
 * confirms that something was left, restarts the fixture's runtime and reads again. The lambdas
 * look up the current runtime only when called, so the same reader serves both before and after
 * the restart.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Tests.State;
using Zarn.UI;
using GarageController = Zarn.UI.Garage;
using InputFacade = Gravelworm.Engine.Input.Input;

namespace Gravelworm.Tests;

/// <summary>
/// Every singleton and reset-per-runtime setting, left behind by one runtime and looked for in the next: the next one
/// sees none of it, and gets its own where the class makes one on demand.
/// </summary>
public sealed class RuntimeScopeTests : IDisposable
{
    const string PoolName = "ScopePool";
    const string LayerName = "scope-layer";

    // The hub opens game data, so every runtime here sits over a small data set and an in-memory store.
    readonly RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    /// <summary>What the first runtime leaves behind, and what the class shows in whichever runtime is current (null for nothing).</summary>
    static readonly Dictionary<string, (Action Leave, Func<object?> Current)> Rows = new()
    {
        ["Main"] = (() => Main.Sington(), () => Main.Sington()),
        ["TimeManager"] = (() => TimeManager.FreezeTime(new SceneObject("Freezer")), () => TimeManager.UnSafeInstance),
        ["ScreenSleepManager"] = (() =>
        {
            // The instance is looked for only after one frame has run with the component in the
            // scene.
            new SceneObject("Services").AddComponent<ScreenSleepManager>();
            Runtime.Current.Step();
        }, () => ScreenSleepManager.Instance),
        ["MissionSystem"] = (() => MissionSystem.Sington(), () => MissionSystem.Sington()),
        ["VipSystem"] = (() => VipSystem.SetVipStateByHours(1), () => VipSystem.Sington),
        ["NotificationCenter"] = (() => _ = NotificationCenter.DefaultCenter, () => NotificationCenter.DefaultCenter),
        ["EasyPrefabNode"] = (() => new SceneObject("Node").AddComponent<EasyPrefabNode>().LoadAsset(), () => EasyPrefabNode.assetTargetPivot),
        ["SoundSetting checker"] = (SoundSetting.CheckTimeFreezeCheckerManager, () => SoundSetting.TimeFreezeChecker),
        ["SoundSetting lists"] = (() =>
        {
            SoundSetting.AdditionSoundAudio(new SceneObject("Horn").AddComponent<AudioSource>(), false);
            SoundSetting.AdditionSoundAudio(new SceneObject("Engine").AddComponent<AudioSource>(), true);
            // The reader joins the three lists and takes the first entry, so it gives null only
            // when all of them are empty.
            SoundSetting.AdditionMusicAudio(new SceneObject("Radio").AddComponent<AudioSource>());
        }, () => SoundSetting.additionSoundList.Concat(SoundSetting.additionSoundMuteInTimeFreezeList).Concat(SoundSetting.additionMusicList).FirstOrDefault()),
        ["UIParticlesManage"] = (() =>
        {
            new SceneObject("Particles").AddComponent<Zarn.UI.UIParticlesManage>();
            Runtime.Current.Step();
        }, () => Zarn.UI.UIParticlesManage.single),
        ["Garage"] = (() => GarageController.single = new SceneObject("Garage").AddComponent<GarageController>(), () => GarageController.single),
        ["Pools"] = (() => Pools.Spawn(PoolName, new SceneObject("Crate"), Vector3.Zero, Quaternion.Identity),
            () => Pools.SpawnedCount(PoolName) > 0 ? "a spawned copy" : null),
        ["Input"] = (() =>
        {
            // The held key belongs to a source given to this runtime alone. The step lets the
            // module read it before GetKey is asked.
            InputModule.Ensure(Runtime.Current, new ScriptedInputSource().Press(Key.Space));
            Runtime.Current.Step();
        }, () => InputFacade.GetKey(Key.Space) ? "Space held" : null),
        ["SortingLayers"] = (() => SortingLayers.Declare(LayerName), () => SortingLayers.Names.Contains(LayerName) ? "the declared layer" : null),
        ["TweenDefaults"] = (() => TweenDefaults.Ease = Ease.Linear, () => TweenDefaults.Ease == Ease.Linear ? "the changed ease" : null),
    };

    public static TheoryData<string> RowNames => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(RowNames))]
    public void A_new_runtime_sees_nothing_the_previous_one_left(string row)
    {
        var (leave, current) = Rows[row];
        leave();
        var left = current();
        // Guards against an empty pass: if the action had left nothing, the check after the
        // restart would prove nothing.
        Assert.NotNull(left);
        // Rows without an object of their own return a string literal. Equal literals are one
        // instance in .NET, so the reference checks work for them as well.
        Assert.Same(left, current());

        fixture.Restart();
        var seen = current();

        // Null passes here, for a class that makes nothing on demand. A marker string that is
        // still returned is the same instance and fails.
        Assert.NotSame(left, seen);
        if (seen is EngineObject made)
        {
            // An object made on demand must be alive in the new runtime, and a second reading must
            // return it again instead of making another.
            Assert.True(made.Exists());
            Assert.Same(made, current());
        }
    }
}

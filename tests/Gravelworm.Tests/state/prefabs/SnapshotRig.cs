/*
 * Provides the sample behaviour whose fields the snapshot tests record, change and restore.
 * GetExData registers the data fields as entries in dataList, and ResetState counts its calls and
 * notes one chosen field, which lets a test see the state at that moment. Entry and FieldValue
 * then give the recorded and the live side of a field.
 */
using System.Reflection;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public enum RigMode { Idle, Boost }

/// <summary>A snapshot behaviour with one field of each kind it records, and a reset that notes what it saw.</summary>
public sealed class SnapshotRig : GameDataInit
{
    public bool inNomalGarage = true;
    public int laps = -3;
    public float speed = 1f / 3f;
    public string label = "a b";
    public List<bool> flags = new() { true, false };
    public List<float> ratios = new() { 0.5f, -2.25f };
    public List<int> gears = new() { 1, 2, 3 };
    public RigMode mode = RigMode.Boost;
    public List<string> names = new() { "x", "y" };

    /// <summary>
    /// This and the two fields below are not registered, so a restore leaves the test's own notes
    /// untouched.
    /// </summary>
    public int resetCount;
    /// <summary>The field whose value <see cref="ResetState"/> notes in <see cref="watchedAtReset"/>.</summary>
    public string? watched;
    public object? watchedAtReset;

    public static SnapshotRig Create(string name = "Rig") => new SceneObject(name).AddComponent<SnapshotRig>();

    public override void GetExData()
    {
        base.GetExData();
        // The entry name must equal the field name, because restoring looks the field up by it.
        RegisterValue(inNomalGarage, nameof(inNomalGarage));
        RegisterValue(laps, nameof(laps));
        RegisterValue(speed, nameof(speed));
        RegisterValue(label, nameof(label));
        RegisterListValue(flags, nameof(flags));
        RegisterListValue(ratios, nameof(ratios));
        RegisterListValue(gears, nameof(gears));
        RegisterValue(mode, nameof(mode));
        RegisterListValue(names, nameof(names));
    }

    public override void ResetState()
    {
        resetCount++;
        if (watched != null) watchedAtReset = FieldValue(watched);
    }

    /// <summary>
    /// Finds public instance fields only; an unknown name fails with a null reference.
    /// </summary>
    public object? FieldValue(string field) => GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(this);

    /// <summary>
    /// Throws if the field was recorded twice or not at all, so each lookup also checks for
    /// duplicates.
    /// </summary>
    public EasyPrefabsStringData Entry(string field) => dataList.Single(entry => entry.Name == field);
}

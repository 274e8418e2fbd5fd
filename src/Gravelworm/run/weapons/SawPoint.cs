using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Where one saw kind sits on a car: its place, turn and size under the car, or a mount of its own.</summary>
public class SawPointData
{
    public string sawName = "Unknow";
    public Vector3 localPosition;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
    public bool useTargetPoint;
    public Transform? targetPoint;
}

/// <summary>
/// The car's saw mounts on its "sawPoint" child, one record per saw kind: the mount a saw of a name follows and the
/// size it takes there. Saws of one name share one record and so one mount.
/// </summary>
public class SawPoint : Behaviour
{
    public const string NoRecordMessage = "not this saw data";
    public const string TargetPointSuffix = "_SawPoint";
    public const string SawTag = "Saw";

    public List<SawPointData> date = new();

    /// <summary>The first record of that saw name, or none.</summary>
    public SawPointData? GetData(string sawName)
    {
        foreach (var record in date)
        {
            if (record.sawName == sawName) return record;
        }
        return null;
    }

    /// <summary>
    /// The record of that saw name; unless it has a mount of its own, the "sawPoint" object moves to the record's
    /// place and turn. A name without a record logs and gives a fresh default record.
    /// </summary>
    public SawPointData GetAndSetSawPoint(string sawName)
    {
        var record = GetData(sawName);
        if (record == null)
        {
            Log.Error(NoRecordMessage);
            return new SawPointData();
        }
        if (!record.useTargetPoint)
        {
            Transform.LocalPosition = record.localPosition;
            Transform.LocalEulerAngles = record.localAngle;
        }
        return record;
    }

    /// <summary>
    /// The mount for a saw of that name: the "sawPoint" object, or the record's own mount made on first use beside it.
    /// A given saw takes the mount's scale, or the record's (one without a record).
    /// </summary>
    public Transform GetSawPoint(string sawName, Saw? saw)
    {
        var record = GetData(sawName);
        var mount = Transform;
        if (record is { useTargetPoint: true })
        {
            if (!record.targetPoint.Exists())
            {
                var point = new SceneObject(sawName + TargetPointSuffix, Transform.Parent);
                point.Transform.LocalPosition = record.localPosition;
                point.Transform.LocalEulerAngles = record.localAngle;
                point.Transform.LocalScale = record.localScale;
                record.targetPoint = point.Transform;
            }
            mount = record.targetPoint!;
        }
        if (saw.Exists()) saw!.Transform.LocalScale = record is { useTargetPoint: true } ? mount.LocalScale : record?.localScale ?? Vector3.One;
        return mount;
    }

    /// <summary>Authoring: records the saw's placement under its name, moving "sawPoint" onto the saw.</summary>
    public void SaveData(SceneObject sawObject)
    {
        var record = GetData(sawObject.Name);
        if (record == null)
        {
            record = new SawPointData { sawName = sawObject.Name };
            date.Add(record);
        }
        Transform.Position = sawObject.Transform.Position;
        Transform.Rotation = sawObject.Transform.Rotation;
        record.localPosition = Transform.LocalPosition;
        record.localAngle = Transform.LocalEulerAngles;
        record.localScale = sawObject.Transform.LocalScale;
    }

    /// <summary>Authoring: the same for the object tagged "Saw".</summary>
    public void SaveData()
    {
        var saw = SceneObject.FindWithTag(SawTag);
        if (saw != null) SaveData(saw);
    }

    /// <summary>Authoring: records every saw under the parent of "sawPoint".</summary>
    public void SaveSawsData()
    {
        foreach (var saw in Saws()) SaveData(saw.SceneObject);
    }

    /// <summary>Authoring: binds every saw under the parent of "sawPoint" to its mount and moves it there.</summary>
    public void SetSawsPosition()
    {
        foreach (var saw in Saws())
        {
            saw.target = GetSawPoint(saw.Name, saw);
            saw.FixPosition();
        }
    }

    List<Saw> Saws() => Transform.Parent?.SceneObject.GetComponentsInChildren<Saw>(true) ?? new List<Saw>();
}

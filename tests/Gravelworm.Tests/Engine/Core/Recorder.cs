using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

/// <summary>
/// Writes "Label.Hook" into a journal shared by a test's behaviours, so a test reads the order of the callbacks
/// as one list. The During* actions script what the behaviour does inside a hook.
/// </summary>
class Recorder : Behaviour
{
    readonly List<string> journal;
    readonly string? label;

    public Recorder(List<string> journal, string? label = null)
    {
        this.journal = journal;
        this.label = label;
    }

    /// <summary>Fixed steps are left out unless asked for, so frame journals do not depend on the step count.</summary>
    public bool RecordsFixedUpdate { get; init; }

    public Action<Recorder>? DuringAwake { get; set; }
    public Action<Recorder>? DuringStart { get; set; }
    public Action<Recorder>? DuringUpdate { get; set; }
    public Action<Recorder>? DuringLateUpdate { get; set; }
    public Action<Recorder>? DuringOnDestroy { get; set; }

    public string Label => label ?? SceneObject.Name;

    public List<string> Journal => journal;

    /// <summary>A new object (under parent when given) carrying one recorder labelled with the object's name.</summary>
    public static Recorder On(string objectName, List<string> journal, Transform? parent = null) =>
        new SceneObject(objectName, parent).AddComponent(new Recorder(journal));

    public void Note(string what) => journal.Add($"{Label}.{what}");

    public override void Awake()
    {
        Note(nameof(Awake));
        DuringAwake?.Invoke(this);
    }

    public override void OnEnable() => Note(nameof(OnEnable));

    public override void Start()
    {
        Note(nameof(Start));
        DuringStart?.Invoke(this);
    }

    public override void FixedUpdate()
    {
        if (RecordsFixedUpdate) Note(nameof(FixedUpdate));
    }

    public override void Update()
    {
        Note(nameof(Update));
        DuringUpdate?.Invoke(this);
    }

    public override void LateUpdate()
    {
        Note(nameof(LateUpdate));
        DuringLateUpdate?.Invoke(this);
    }

    public override void OnDisable() => Note(nameof(OnDisable));

    public override void OnDestroy()
    {
        Note(nameof(OnDestroy));
        DuringOnDestroy?.Invoke(this);
    }
}

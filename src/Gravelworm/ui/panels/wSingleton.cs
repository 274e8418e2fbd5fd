using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// One behaviour of a type per runtime: the first made is the instance, a later one's object is destroyed; with none
/// held, the loaded scenes are searched. Nothing keeps its object across scene loads.
/// </summary>
public class wSingleton<T> : Behaviour where T : wSingleton<T>
{
    static readonly RuntimeLocal<T> m_instance = new();

    /// <summary>The instance in use; with none, the first active one in the loaded scenes, held from then on; null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var held = m_instance.Value;
            if (held.Exists()) return held;
            var found = SceneObject.FindObjectOfType<T>();
            m_instance.Value = found;
            return found;
        }
    }

    /// <summary>True when this object is the instance; false when another one was, and this object is on its way out.</summary>
    protected bool IsTheInstance { get; private set; }

    public override void Awake()
    {
        var held = m_instance.Value;
        if (!held.Exists() || held == this)
        {
            m_instance.Value = (T)this;
            IsTheInstance = true;
            return;
        }
        Destroy(SceneObject);
    }
}

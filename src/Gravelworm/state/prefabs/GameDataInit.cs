namespace Gravelworm;

/// <summary>
/// The per-run cycle over the snapshot: the first <see cref="InitData"/> records the fields, every later one puts
/// them back, and each ends with the behaviour's own <see cref="ResetState"/>.
/// </summary>
public class GameDataInit : EasyPrefabExData
{
    public bool hasInited;

    /// <summary>Takes the snapshot the first time, restores it every later time, then resets.</summary>
    public void InitData()
    {
        if (!hasInited)
        {
            hasInited = true;
            GetExData();
        }
        else
        {
            SetExData(dataList);
        }
        ResetState();
    }

    /// <summary>The behaviour's own reset after each snapshot or restore; nothing in the base.</summary>
    public virtual void ResetState()
    {
    }
}

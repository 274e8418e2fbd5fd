namespace Gravelworm;

/// <summary>One recorded field: its name on the behaviour's class, its value's type name and the value as text.</summary>
public class EasyPrefabsStringData
{
    public string Name = string.Empty;
    public string type = string.Empty;
    public string value = string.Empty;

    public EasyPrefabsStringData()
    {
    }

    public EasyPrefabsStringData(string name, string type, string value)
    {
        Name = name;
        this.type = type;
        this.value = value;
    }

    public override string ToString() => "(" + Name + "," + type + ", " + value + ")";
}

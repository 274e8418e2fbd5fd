using System.Globalization;
using System.Text;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Records chosen public fields of a behaviour as (name, type name, value text) entries and writes them back by name.
/// Every text is culture-invariant and floats are written to read back exactly, so a restore on a machine that
/// writes "1,5" for one and a half gives back what was recorded.
/// </summary>
public class EasyPrefabExData : Behaviour
{
    /// <summary>A parse function from a text to a T.</summary>
    public delegate T ParseMethod<T>(string text);

    const string ListPrefix = "List.";
    const char ListSeparator = ',';

    // The only types a restore writes back; anything else, enumerations included, is recorded but left alone.
    static readonly HashSet<string> restoredTypes = new(StringComparer.Ordinal)
    {
        "System.Boolean", "System.Single", "System.Int32", "System.String",
        "List.System.Boolean", "List.System.Single", "List.System.Int32",
    };

    public List<EasyPrefabsStringData> dataList = new();

    /// <summary>Starts a new snapshot; a derived class calls this first, then registers the fields it wants restored.</summary>
    public virtual void GetExData()
    {
        dataList.Clear();
    }

    /// <summary>
    /// Writes each entry back onto this behaviour's public field of that name, each on its own: a missing field or a
    /// value that does not parse or fit is logged and the next entry is still restored. Types other than bool, float,
    /// int, text and lists of bool, float or int are skipped without a log.
    /// </summary>
    public virtual void SetExData(List<EasyPrefabsStringData> list)
    {
        if (list == null) return;
        foreach (var entry in list)
        {
            if (entry == null) continue;
            if (!FieldAssigner.HasField(this, entry.Name))
            {
                Log.Info(Name + " didn't have a field :(" + entry.Name + ")");
                continue;
            }
            if (entry.type == null || !restoredTypes.Contains(entry.type)) continue;
            if (!FieldAssigner.TrySet(this, entry.Name, entry.type, entry.value ?? string.Empty, out _))
            {
                Log.Error(Name + " -> Field Name " + entry.Name + " Set Value Error  -> type " + entry.type + " ->value  " + entry.value);
            }
        }
    }

    /// <summary>Appends an entry for this value under the field name: its run-time type's full name (T's for a null value) and its text.</summary>
    public void RegisterValue<T>(T value, string fieldName)
    {
        var typeName = value is null ? typeof(T).FullName : value.GetType().FullName;
        dataList.Add(new EasyPrefabsStringData(fieldName, typeName ?? string.Empty, TextOf(value)));
    }

    /// <summary>Appends an entry for this list under the field name: "List." and T's full name, and the elements' texts.</summary>
    public void RegisterListValue<T>(List<T> list, string fieldName)
    {
        dataList.Add(new EasyPrefabsStringData(fieldName, ListPrefix + typeof(T).FullName, ListToString(list)));
    }

    /// <summary>The elements' texts joined by "," with no spaces; "" for an empty or missing list.</summary>
    public static string ListToString<T>(List<T> list)
    {
        if (list == null || list.Count == 0) return string.Empty;
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) text.Append(ListSeparator);
            text.Append(TextOf(list[i]));
        }
        return text.ToString();
    }

    /// <summary>
    /// The text split at every ",", each item trimmed and parsed, in order; an empty list for a missing or empty
    /// text. An item the parse function rejects throws its exception to the caller.
    /// </summary>
    public static List<T> StringToList<T>(string text, ParseMethod<T> parse)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var item in text.Split(ListSeparator)) list.Add(parse(item.Trim()));
        return list;
    }

    /// <summary>The member of the enumeration with this name; none, with "Parse Error:" and the reason logged, when there is no such member.</summary>
    public static T? GetEnumValue<T>(string text) where T : struct, Enum
    {
        try
        {
            return Enum.Parse<T>(text);
        }
        catch (ArgumentException exception)
        {
            Log.Error("Parse Error:" + exception.Message);
            return null;
        }
        catch (OverflowException exception)
        {
            Log.Error("Parse Error:" + exception.Message);
            return null;
        }
    }

    static string TextOf<T>(T value) => value switch
    {
        null => string.Empty,
        bool boolean => boolean ? "True" : "False",
        float single => single.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}

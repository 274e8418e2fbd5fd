using System.Globalization;
using Gravelworm.Engine.Core;

namespace MorvellaMethodLibrary;

/// <summary>Shared operations on scene objects, lists of them and their names, enumerations and layers.</summary>
public static class MorvellaMethod
{
    // A run of these is read as one decimal number ("12.5"); a point alone is compared as a character.
    static readonly List<char> numberCharacters = new() { '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '.' };

    /// <summary>
    /// The first T of <paramref name="root"/> and then of each child's subtree, in child order, depth first. An object
    /// that is not active in the hierarchy is left out with its subtree unless <paramref name="includeInactive"/>.
    /// Not an extension on purpose: the engine's own search of the same name collects every T of each object.
    /// </summary>
    public static List<T> GetComponentsInChildren<T>(SceneObject? root, bool includeInactive) where T : class
    {
        var found = new List<T>();
        CollectFirstOfEach(root, includeInactive, found, component => component as T);
        return found;
    }

    /// <summary>
    /// The same search by the component's class name (short or full); an empty name logs an error and gives an
    /// empty list.
    /// </summary>
    public static List<Component> GetComponentsInChildren(this SceneObject? root, string? typeName, bool includeInactive)
    {
        var found = new List<Component>();
        if (string.IsNullOrEmpty(typeName))
        {
            LogMissingTypeName(typeName);
            return found;
        }
        CollectFirstOfEach(root, includeInactive, found, component => IsNamed(component, typeName) ? component : null);
        return found;
    }

    /// <summary>
    /// The component of that class name on <paramref name="root"/>, else the first in its children's subtrees in child
    /// order, depth first; null when the root is inactive (unless <paramref name="includeInactive"/>) or the name is
    /// empty (logged).
    /// </summary>
    public static Component? GetComponentInChildren(this SceneObject? root, string? targetTypeName, bool includeInactive)
    {
        if (!root.Exists() || (!includeInactive && !root!.ActiveInHierarchy)) return null;
        if (string.IsNullOrEmpty(targetTypeName))
        {
            LogMissingTypeName(targetTypeName);
            return null;
        }
        return FirstNamed(root!, targetTypeName, includeInactive);
    }

    static Component? FirstNamed(SceneObject node, string typeName, bool includeInactive)
    {
        if (!node.Exists() || (!includeInactive && !node.ActiveInHierarchy)) return null;
        var own = FirstOf(node, component => IsNamed(component, typeName) ? component : null);
        if (own != null) return own;
        foreach (var child in node.Transform.Children)
        {
            var found = FirstNamed(child.SceneObject, typeName, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static void CollectFirstOfEach<T>(SceneObject? node, bool includeInactive, List<T> found, Func<Component, T?> match) where T : class
    {
        // Each object tests its own state, so an inactive child is skipped with its subtree while its siblings are searched.
        if (!node.Exists() || (!includeInactive && !node!.ActiveInHierarchy)) return;
        var own = FirstOf(node!, match);
        if (own != null) found.Add(own);
        foreach (var child in node!.Transform.Children) CollectFirstOfEach(child.SceneObject, includeInactive, found, match);
    }

    static T? FirstOf<T>(SceneObject node, Func<Component, T?> match) where T : class
    {
        foreach (var component in node.Components)
        {
            if (component.IsDestroyed) continue;
            var result = match(component);
            if (result != null) return result;
        }
        return null;
    }

    static bool IsNamed(Component component, string typeName)
    {
        var type = component.GetType();
        return type.Name == typeName || type.FullName == typeName;
    }

    static void LogMissingTypeName(string? typeName) => Log.Error(typeName + "is NUll");

    /// <summary>Appends the target unless the list already holds it.</summary>
    public static void AddToListWithUniqueCheck<T>(ref List<T> list, T target)
    {
        if (list == null) return;
        if (!list.Contains(target)) list.Add(target);
    }

    /// <summary>Removes every missing or destroyed entry in place; the rest keep their order.</summary>
    public static void ClearNullItem<T>(ref List<T> list) where T : EngineObject?
    {
        list?.RemoveAll(item => !item.Exists());
    }

    /// <summary>
    /// Sorts the list in place by the objects' names, culture-aware (the invariant culture, so the order does not
    /// depend on the machine), ascending or, when <paramref name="decrease"/>, descending. Equal names keep no order.
    /// </summary>
    public static void SortByName<T>(ref List<T> list, bool decrease) where T : EngineObject?
    {
        if (list == null) return;
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        list.Sort((a, b) =>
        {
            var order = compare.Compare(NameOf(a), NameOf(b), CompareOptions.None);
            return decrease ? -order : order;
        });
    }

    /// <summary>The natural order of the two objects' names, ignoring case: "item2" before "item10".</summary>
    public static int NameIncreaseComparison<T>(T a, T b) where T : EngineObject? => NameIncreaseComparison(a, b, true);

    /// <summary>The natural order of the two objects' names; a missing object has the empty name.</summary>
    public static int NameIncreaseComparison<T>(T a, T b, bool ignoreCase) where T : EngineObject? =>
        NaturalCompare(NameOf(a), NameOf(b), ignoreCase);

    /// <summary>Number-aware comparison of two texts (see <see cref="NumberNaturalCompare"/>).</summary>
    public static int NaturalCompare(string? a, string? b, bool ignoreCase) => NumberNaturalCompare(a, b, ignoreCase);

    /// <summary>
    /// Compares position by position. Where both texts hold a digit, the runs of digits and points starting there are
    /// compared as decimal numbers; equal numbers do not decide, and the comparison goes on at the next position,
    /// inside the runs, so "1.5a" against "1.50b" is decided at 5 against 50. Anywhere else the characters decide by
    /// their difference in code. When every compared position is equal the shorter text comes first.
    /// A missing text counts as empty.
    /// </summary>
    public static int NumberNaturalCompare(string? a, string? b, bool ignoreCase)
    {
        a ??= "";
        b ??= "";
        if (ignoreCase)
        {
            a = a.ToUpperInvariant();
            b = b.ToUpperInvariant();
        }
        for (var i = 0; i < a.Length && i < b.Length; i++)
        {
            var charA = a[i];
            var charB = b[i];
            if (IsNumberCharacter(charA) && IsNumberCharacter(charB) && charA != '.' && charB != '.')
            {
                var runA = ExtensionMethod.GetSpecialSequenceFromString(a, numberCharacters, i, -1);
                var runB = ExtensionMethod.GetSpecialSequenceFromString(b, numberCharacters, i, -1);
                if (TryParseNumber(runA, out var numberA) && TryParseNumber(runB, out var numberB))
                {
                    if (numberA > numberB) return 1;
                    if (numberA < numberB) return -1;
                    continue;
                }
            }
            if (charA != charB) return charA - charB;
        }
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>The sign of a - b: 1, -1, or 0 when they are equal or either is not a number.</summary>
    public static int FloatComparison(float a, float b) => FloatComparison(a - b);

    /// <summary>The sign of the value: 1, -1, or 0 for zero and not-a-number.</summary>
    public static int FloatComparison(float value)
    {
        if (value > 0f) return 1;
        if (value < 0f) return -1;
        return 0;
    }

    /// <summary>
    /// The member of the enumeration with that name, ignoring case. A text that names no member throws the platform's
    /// argument error: callers parse texts they wrote themselves.
    /// </summary>
    public static T ParseEumn<T>(string valueString) where T : struct, Enum => Enum.Parse<T>(valueString, true);

    /// <summary>
    /// The names of every value of the enumeration in the order of their numeric values (negative ones first; names
    /// sharing a value in declaration order). A missing or non-enumeration type logs and gives an empty list.
    /// </summary>
    public static List<string> EnumValues(Type? enumType)
    {
        var names = new List<string>();
        if (enumType == null || !enumType.IsEnum)
        {
            Log.Error($"EnumValues: {enumType?.FullName ?? "no type"} is not an enumeration");
            return names;
        }
        // Names and raw values come in the same order; that order is by unsigned bits, which puts negative values last.
        var allNames = Enum.GetNames(enumType);
        var values = Enum.GetValuesAsUnderlyingType(enumType);
        var order = new List<(decimal Value, string Name)>(allNames.Length);
        for (var i = 0; i < allNames.Length; i++) order.Add((Convert.ToDecimal(values.GetValue(i), CultureInfo.InvariantCulture), allNames[i]));
        foreach (var entry in order.OrderBy(entry => entry.Value)) names.Add(entry.Name);
        return names;
    }

    /// <summary>
    /// Whether the object's layer bit is set in the mask, read as a signed 32-bit number: the bit of layer 31 makes it
    /// negative, so an object on layer 31 never tests true.
    /// </summary>
    public static bool IsInLayerMask(this SceneObject? obj, int layerMask)
    {
        if (obj == null) return false;
        return (layerMask & (1 << obj.Layer)) > 0;
    }

    /// <summary>Sets the object's layer and, when <paramref name="includeChild"/>, every descendant's, active or not.</summary>
    public static void SetGameObjectLayer(this SceneObject? obj, int targetLayer, bool includeChild = true)
    {
        if (!obj.Exists()) return;
        obj!.Layer = targetLayer;
        if (!includeChild) return;
        foreach (var child in obj.Transform.Children) SetGameObjectLayer(child.SceneObject, targetLayer, true);
    }

    static bool IsNumberCharacter(char character) => character is >= '0' and <= '9' or '.';

    // Invariant, so "1.5" is one and a half on every machine; a run with two points ("1.2.3") is no number.
    static bool TryParseNumber(string run, out decimal number) =>
        decimal.TryParse(run, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number);

    static string NameOf(EngineObject? target) => target?.Name ?? "";
}

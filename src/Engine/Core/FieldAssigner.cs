using System.Globalization;
using System.Reflection;
using System.Text;

namespace Gravelworm.Engine.Core;

/// <summary>Kinds of field a caller can refuse when assigning by name.</summary>
[Flags]
public enum FieldKinds
{
    None = 0,
    Enum = 1,
    List = 2,
}

/// <summary>
/// Reads and writes one public instance field by name as a (type name, value text) pair.
/// Type names are "System.Single", "System.Int32", "System.Boolean", "System.String", "List." followed by one of those,
/// or an enumeration's full name (its short name is accepted too). Lists are their element texts joined by ","
/// with no spaces, read back by splitting at every "," and trimming each piece. Every text is culture-invariant.
/// </summary>
public static class FieldAssigner
{
    const char ListSeparator = ',';
    const string ListPrefix = "List.";

    enum ScalarKind { Single, Int32, Boolean, String }

    static readonly object cacheGate = new();
    static readonly Dictionary<(Type Type, string Name), FieldInfo?> fieldCache = new();

    /// <summary>Parses valueText as typeName and assigns it to target's public field fieldName; returns false and logs, leaving the field as it was, when the field is missing or read-only, the type name is unknown, excluded or not the field's type, or the text does not parse.</summary>
    public static bool TrySet(object target, string fieldName, string typeName, string valueText, FieldKinds excluded = FieldKinds.None)
    {
        if (TrySet(target, fieldName, typeName, valueText, out var failure, excluded)) return true;
        Log.Error(failure);
        return false;
    }

    /// <summary>As the logging form, but logs nothing: a refusal is described in failure, for callers that write their own log line.</summary>
    public static bool TrySet(object target, string fieldName, string typeName, string valueText, out string failure, FieldKinds excluded = FieldKinds.None)
    {
        failure = string.Empty;
        if (target is null)
        {
            failure = $"FieldAssigner: no target to set field '{fieldName}' ({typeName}) on";
            return false;
        }
        var targetType = target.GetType();
        var field = FindField(targetType, fieldName);
        if (field is null)
        {
            failure = $"FieldAssigner: {targetType.FullName} has no public instance field '{fieldName}' to set as {typeName}";
            return false;
        }
        if (field.IsInitOnly)
        {
            failure = $"FieldAssigner: field '{fieldName}' on {targetType.FullName} is read-only, cannot set it as {typeName}";
            return false;
        }

        var fieldType = field.FieldType;
        bool isList = typeName.StartsWith(ListPrefix, StringComparison.Ordinal);
        var scalarName = isList ? typeName[ListPrefix.Length..] : typeName;
        ScalarKind? scalar = ScalarKindOf(scalarName);
        bool isEnum = !isList && scalar is null && fieldType.IsEnum
            && (scalarName == fieldType.FullName || scalarName == fieldType.Name);

        if (scalar is null && !isEnum)
        {
            if (fieldType.IsEnum && !isList)
                failure = $"FieldAssigner: field '{fieldName}' on {targetType.FullName} is {fieldType.FullName}, not {typeName}";
            else
                failure = $"FieldAssigner: unknown type name {typeName} for field '{fieldName}' on {targetType.FullName}";
            return false;
        }
        if ((isEnum && (excluded & FieldKinds.Enum) != 0) || (isList && (excluded & FieldKinds.List) != 0))
        {
            failure = $"FieldAssigner: type {typeName} of field '{fieldName}' on {targetType.FullName} is of an excluded kind";
            return false;
        }

        var expectedType = isEnum ? fieldType : isList ? ListTypeOf(scalar!.Value) : ClrTypeOf(scalar!.Value);
        if (fieldType != expectedType)
        {
            failure = $"FieldAssigner: field '{fieldName}' on {targetType.FullName} is {TypeNameOf(fieldType) ?? fieldType.FullName}, not {typeName}";
            return false;
        }

        object? parsed;
        bool ok = isEnum ? TryParseEnum(fieldType, valueText, out parsed)
            : isList ? TryParseList(scalar!.Value, valueText, out parsed)
            : TryParseScalar(scalar!.Value, valueText, out parsed);
        if (!ok)
        {
            failure = $"FieldAssigner: value '{valueText}' does not parse as {typeName} for field '{fieldName}' on {targetType.FullName}";
            return false;
        }

        try
        {
            field.SetValue(target, parsed);
        }
        catch (Exception exception) when (exception is ArgumentException or FieldAccessException or TargetException)
        {
            failure = $"FieldAssigner: assigning field '{fieldName}' ({typeName}) on {targetType.FullName} failed: {exception.Message}";
            return false;
        }
        return true;
    }

    /// <summary>Writes target's public field fieldName as the pair TrySet reads back to the same value; returns false with empty texts, without a log, for a missing field or an unsupported type, and logs when the value has no text form (null, or a list element the separator or trimming would change).</summary>
    public static bool TryGet(object target, string fieldName, out string typeName, out string valueText)
    {
        typeName = string.Empty;
        valueText = string.Empty;
        if (target is null) return false;
        var field = FindField(target.GetType(), fieldName);
        if (field is null) return false;
        var name = TypeNameOf(field.FieldType);
        if (name is null) return false;

        var value = field.GetValue(target);
        var text = FormatValue(field.FieldType, value);
        if (text is null)
        {
            Log.Error($"FieldAssigner: field '{fieldName}' ({name}) on {target.GetType().FullName} holds a value with no text form that reads back the same");
            return false;
        }
        typeName = name;
        valueText = text;
        return true;
    }

    /// <summary>True when target's run-time class, or a class it derives from, has a public instance field of this name.</summary>
    public static bool HasField(object target, string fieldName) =>
        target is not null && fieldName is not null && FindField(target.GetType(), fieldName) is not null;

    /// <summary>Returns the type name text for a supported field type, or null when the type cannot be written.</summary>
    public static string? TypeNameOf(Type fieldType)
    {
        if (fieldType.IsEnum) return fieldType.FullName;
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = fieldType.GetGenericArguments()[0];
            return ScalarKindOf(element) is not null ? ListPrefix + element.FullName : null;
        }
        return ScalarKindOf(fieldType) is not null ? fieldType.FullName : null;
    }

    static FieldInfo? FindField(Type type, string name)
    {
        lock (cacheGate)
        {
            if (fieldCache.TryGetValue((type, name), out var cached)) return cached;
        }
        FieldInfo? found = null;
        // Most-derived first, so a field hidden with "new" resolves to the one the class itself declares.
        for (var current = type; current is not null && found is null; current = current.BaseType)
            found = current.GetField(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        lock (cacheGate) fieldCache[(type, name)] = found;
        return found;
    }

    static ScalarKind? ScalarKindOf(string typeName) => typeName switch
    {
        "System.Single" => ScalarKind.Single,
        "System.Int32" => ScalarKind.Int32,
        "System.Boolean" => ScalarKind.Boolean,
        "System.String" => ScalarKind.String,
        _ => null,
    };

    static ScalarKind? ScalarKindOf(Type type) =>
        type == typeof(float) ? ScalarKind.Single
        : type == typeof(int) ? ScalarKind.Int32
        : type == typeof(bool) ? ScalarKind.Boolean
        : type == typeof(string) ? ScalarKind.String
        : null;

    static Type ClrTypeOf(ScalarKind kind) => kind switch
    {
        ScalarKind.Single => typeof(float),
        ScalarKind.Int32 => typeof(int),
        ScalarKind.Boolean => typeof(bool),
        _ => typeof(string),
    };

    static Type ListTypeOf(ScalarKind kind) => kind switch
    {
        ScalarKind.Single => typeof(List<float>),
        ScalarKind.Int32 => typeof(List<int>),
        ScalarKind.Boolean => typeof(List<bool>),
        _ => typeof(List<string>),
    };

    static bool TryParseScalar(ScalarKind kind, string text, out object? value)
    {
        switch (kind)
        {
            case ScalarKind.Single:
                // No thousands separators: "1,5" must fail rather than quietly become 15.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single))
                {
                    value = single;
                    return true;
                }
                break;
            case ScalarKind.Int32:
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer))
                {
                    value = integer;
                    return true;
                }
                break;
            case ScalarKind.Boolean:
                if (TryParseBool(text, out var boolean))
                {
                    value = boolean;
                    return true;
                }
                break;
            case ScalarKind.String:
                value = text;
                return true;
        }
        value = null;
        return false;
    }

    static bool TryParseBool(string text, out bool value)
    {
        var trimmed = text.AsSpan().Trim();
        if (trimmed.SequenceEqual("1")) { value = true; return true; }
        if (trimmed.SequenceEqual("0")) { value = false; return true; }
        return bool.TryParse(trimmed, out value);
    }

    static bool TryParseList(ScalarKind kind, string text, out object? value)
    {
        value = null;
        System.Collections.IList list = kind switch
        {
            ScalarKind.Single => new List<float>(),
            ScalarKind.Int32 => new List<int>(),
            ScalarKind.Boolean => new List<bool>(),
            _ => new List<string>(),
        };
        if (!string.IsNullOrEmpty(text))
        {
            foreach (var piece in text.Split(ListSeparator))
            {
                if (!TryParseScalar(kind, piece.Trim(), out var element)) return false;
                list.Add(element);
            }
        }
        value = list;
        return true;
    }

    static bool TryParseEnum(Type enumType, string text, out object? value)
    {
        if (Enum.TryParse(enumType, text, ignoreCase: false, out value)) return true;
        value = null;
        return false;
    }

    static string? FormatValue(Type fieldType, object? value)
    {
        if (value is null) return null;
        if (fieldType.IsEnum) return value.ToString();
        return value switch
        {
            List<float> singles => JoinList(singles, FormatSingle),
            List<int> integers => JoinList(integers, FormatInt32),
            List<bool> booleans => JoinList(booleans, FormatBoolean),
            List<string> texts => JoinTexts(texts),
            float single => FormatSingle(single),
            int integer => FormatInt32(integer),
            bool boolean => FormatBoolean(boolean),
            string text => text,
            _ => null,
        };
    }

    static string FormatSingle(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    static string FormatInt32(int value) => value.ToString(CultureInfo.InvariantCulture);
    static string FormatBoolean(bool value) => value ? "True" : "False";

    static string JoinList<T>(List<T> list, Func<T, string> format)
    {
        var text = new StringBuilder();
        for (int index = 0; index < list.Count; index++)
        {
            if (index > 0) text.Append(ListSeparator);
            text.Append(format(list[index]));
        }
        return text.ToString();
    }

    // Reading back splits at every separator and trims each piece, so some texts cannot come back as they went in.
    static string? JoinTexts(List<string> list)
    {
        if (list.Count == 1 && list[0] == string.Empty) return null;
        foreach (var element in list)
        {
            if (element is null || element.Contains(ListSeparator) || element.AsSpan().Trim().Length != element.Length)
                return null;
        }
        return string.Join(ListSeparator, list);
    }
}

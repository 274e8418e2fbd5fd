/*
 * Walks the exported types of the assembly that holds Runtime by reflection and gathers the places
 * where a backend type shows. The test hands base types, interfaces and the types in member
 * signatures to CheckType, which unwraps them and compares namespaces. IsVisibleOutside first
 * drops members that code in another assembly could not reach.
 */
using System.Reflection;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine;

/// <summary>Game code sees only engine types: no backend type may leak through the engine's public surface.</summary>
public class PublicApiTests
{
    /// <summary>
    /// Compared as prefixes of a type's namespace, so sub-namespaces such as
    /// "Microsoft.Data.Sqlite.X" match too.
    /// </summary>
    static readonly string[] BackendNamespaces = { "nkast.", "Raylib_cs", "Microsoft.Data.Sqlite", "SQLitePCL", "SkiaSharp", "ImGuiNET" };

    [Fact]
    public void No_public_engine_member_exposes_a_backend_type()
    {
        // Collected rather than asserted one by one, so a failing run lists the leaks together.
        var leaks = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetExportedTypes())
        {
            CheckType(type.BaseType, $"{type.FullName} base", leaks);
            foreach (var implemented in type.GetInterfaces()) CheckType(implemented, $"{type.FullName} interface", leaks);
            // NonPublic is added below because protected members come only with it; it also brings
            // private and internal ones, hence the filter.
            const BindingFlags visible = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(visible | BindingFlags.NonPublic))
            {
                if (!IsVisibleOutside(member)) continue;
                switch (member)
                {
                    case FieldInfo field:
                        CheckType(field.FieldType, $"{type.FullName}.{field.Name}", leaks);
                        break;
                    case PropertyInfo property:
                        CheckType(property.PropertyType, $"{type.FullName}.{property.Name}", leaks);
                        break;
                    case MethodBase method:
                        if (method is MethodInfo info) CheckType(info.ReturnType, $"{type.FullName}.{method.Name} result", leaks);
                        foreach (var parameter in method.GetParameters())
                        {
                            CheckType(parameter.ParameterType, $"{type.FullName}.{method.Name}({parameter.Name})", leaks);
                        }
                        break;
                    case EventInfo @event:
                        CheckType(@event.EventHandlerType, $"{type.FullName}.{@event.Name}", leaks);
                        break;
                }
            }
        }
        Assert.Empty(leaks);
    }

    /// <summary>
    /// Protected counts as visible because game code can derive from an engine class. A property
    /// needs just one reachable accessor: a public getter with a private setter is checked.
    /// </summary>
    static bool IsVisibleOutside(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly,
        MethodBase method => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly,
        PropertyInfo property => property.GetMethod is { } getter && IsVisibleOutside(getter) || property.SetMethod is { } setter && IsVisibleOutside(setter),
        EventInfo @event => @event.AddMethod is { } adder && IsVisibleOutside(adder),
        _ => false,
    };

    static void CheckType(Type? type, string where, List<string> leaks)
    {
        if (type == null) return;
        // Arrays, by-ref and pointer types are judged by what they hold: SKColor[]& is unwrapped
        // twice before its namespace is read.
        if (type.HasElementType)
        {
            CheckType(type.GetElementType(), where, leaks);
            return;
        }
        if (type.IsGenericType)
        {
            // Recursion reaches nested arguments, as in a dictionary of lists; the generic type
            // itself is still checked below.
            foreach (var argument in type.GetGenericArguments()) CheckType(argument, where, leaks);
        }
        var name = type.Namespace ?? "";
        foreach (var backend in BackendNamespaces)
        {
            if (name.StartsWith(backend, StringComparison.Ordinal)) leaks.Add($"{where}: {type.FullName}");
        }
    }
}

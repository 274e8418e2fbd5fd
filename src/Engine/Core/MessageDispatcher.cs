using System.Reflection;

namespace Gravelworm.Engine.Core;

public enum MessageReach { Self, Upwards, Downwards }

/// <summary>
/// Calls a method by name on every behaviour of an object (disabled ones too; inactive objects are skipped),
/// its ancestors or its descendants. Lookups are cached per class, name and argument type.
/// </summary>
public sealed class MessageDispatcher
{
    readonly Runtime runtime;
    readonly Dictionary<(Type Type, string Name, Type? Argument), MethodInfo?> cache = new();

    internal MessageDispatcher(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Returns true when at least one behaviour received it; with requireReceiver, no receiver logs an error.</summary>
    public bool Send(SceneObject target, string methodName, object? argument, bool requireReceiver, MessageReach reach)
    {
        var received = false;
        switch (reach)
        {
            case MessageReach.Self:
                received = SendTo(target, methodName, argument);
                break;
            case MessageReach.Upwards:
                for (var node = target; node != null; node = node.Parent) received |= SendTo(node, methodName, argument);
                break;
            case MessageReach.Downwards:
                received = SendDown(target, methodName, argument);
                break;
        }
        if (!received && requireReceiver)
        {
            Log.Error($"Message '{methodName}' sent to '{target.Name}' has no receiver");
        }
        return received;
    }

    bool SendDown(SceneObject target, string methodName, object? argument)
    {
        if (!target.ActiveInHierarchy) return false;
        var received = SendTo(target, methodName, argument);
        foreach (var child in target.Transform.children.ToArray())
        {
            received |= SendDown(child.SceneObject, methodName, argument);
        }
        return received;
    }

    bool SendTo(SceneObject target, string methodName, object? argument)
    {
        if (!target.ActiveInHierarchy) return false;
        var received = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            var method = Resolve(behaviour.GetType(), methodName, argument?.GetType());
            if (method == null) continue;
            received = true;
            try
            {
                if (method.GetParameters().Length == 0)
                {
                    method.Invoke(behaviour, null);
                }
                else
                {
                    var parameter = method.GetParameters()[0];
                    var passed = argument ?? (parameter.HasDefaultValue ? parameter.DefaultValue : null);
                    var arguments = new[] { passed };
                    method.Invoke(behaviour, arguments);
                }
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, behaviour, methodName);
            }
            if (target.IsDestroyed) break;
        }
        return received;
    }

    /// <summary>The parameterless method of this name on the class or its bases, public or not.</summary>
    public MethodInfo? FindParameterless(Type type, string methodName) => Resolve(type, methodName, null, allowOneParameter: false);

    MethodInfo? Resolve(Type type, string methodName, Type? argumentType, bool allowOneParameter = true)
    {
        var key = (type, allowOneParameter ? methodName : "\0" + methodName, argumentType);
        if (cache.TryGetValue(key, out var cached)) return cached;
        var found = Search(type, methodName, argumentType, allowOneParameter);
        cache[key] = found;
        return found;
    }

    /// <summary>
    /// With an argument, a one-parameter form that accepts it wins over the parameterless form;
    /// without one, the parameterless form wins, then a one-parameter form that can take null or has a default.
    /// </summary>
    static MethodInfo? Search(Type type, string methodName, Type? argumentType, bool allowOneParameter)
    {
        MethodInfo? parameterless = null;
        MethodInfo? oneParameter = null;
        for (var search = type; search != null && search != typeof(Behaviour); search = search.BaseType)
        {
            foreach (var method in search.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition) continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    parameterless ??= method;
                }
                else if (parameters.Length == 1 && allowOneParameter)
                {
                    var parameterType = parameters[0].ParameterType;
                    var accepts = argumentType != null
                        ? parameterType.IsAssignableFrom(argumentType)
                        : parameters[0].HasDefaultValue || !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) != null;
                    // Of the forms that accept the argument the narrowest wins, whatever order they are declared in.
                    if (accepts && (oneParameter == null || IsNarrower(parameterType, oneParameter.GetParameters()[0].ParameterType))) oneParameter = method;
                }
            }
        }
        if (argumentType != null) return oneParameter ?? parameterless;
        return parameterless ?? oneParameter;
    }

    static bool IsNarrower(Type candidate, Type chosen) => candidate != chosen && chosen.IsAssignableFrom(candidate);
}

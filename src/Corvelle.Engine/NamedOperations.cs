/*
 * Calls a public instance method on a component by its name, with or without one argument. Invoke
 * takes a candidate list from the cache, filled by Lookup, and walks it in order; Accepts decides
 * whether a candidate can take the argument, and ConvertArgument brings the argument to the
 * parameter's type. The first candidate that fits is called and ends the search, even if it
 * throws, so false means that none fitted.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Corvelle.Engine;

/// <summary>Finds and calls public methods by name for <see cref="SceneObject.Send(string, object?)"/>; lookups are cached per type.</summary>
internal static class NamedOperations
{
    /// <summary>
    /// The argument flag is part of the key because one name gives different candidates with and
    /// without an argument. Empty lists are cached too, so an unknown name is not searched for
    /// again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool WithArgument), MethodInfo[]> Cache = new();

    public static bool Invoke(Component target, string operation, object? argument, bool hasArgument)
    {
        // Looked up from the component's own type, which keeps its public methods in a trimmed build too.
        var type = target.GetType();
        if (!Cache.TryGetValue((type, operation, hasArgument), out var methods))
        {
            methods = Cache.GetOrAdd((type, operation, hasArgument), Lookup(type, operation, hasArgument));
        }

        foreach (var method in methods)
        {
            var parameters = method.GetParameters();
            object?[]? args;
            if (parameters.Length == 0)
            {
                // A parameterless method can also come up for a call with an argument, which is
                // then dropped.
                args = null;
            }
            else if (Accepts(parameters[0].ParameterType, argument))
            {
                args = [ConvertArgument(parameters[0].ParameterType, argument)];
            }
            else
            {
                continue;
            }

            object? result;
            try
            {
                result = method.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"{target.GetType().Name}.{operation} on '{target.Object.Name}' failed: {e.InnerException}");
                return true;
            }

            if (result is IEnumerator routine)
            {
                target.StartSequence(routine);
            }

            return true;
        }

        return false;
    }

    private static MethodInfo[] Lookup([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, bool withArgument)
    {
        var all = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition)
            .ToArray();
        // With an argument, prefer one-parameter methods; without, only parameterless ones (or all-optional).
        return withArgument
            ? all.Where(m => m.GetParameters().Length == 1).Concat(all.Where(m => m.GetParameters().Length == 0)).ToArray()
            : all.Where(m => m.GetParameters().Length == 0).ToArray();
    }

    private static bool Accepts(Type parameterType, object? argument)
    {
        if (argument is null)
        {
            // Reflection would turn null into a zeroed value for a plain value type, so such a
            // parameter refuses it.
            return !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null;
        }

        if (parameterType.IsInstanceOfType(argument))
        {
            return true;
        }

        // Keep these pairs in step with ConvertArgument: an int 2 reaches an enum parameter as the
        // enum value 2 and a float parameter as 2f.
        return parameterType.IsEnum && argument is int || parameterType == typeof(float) && argument is int or double;
    }

    private static object? ConvertArgument(Type parameterType, object? argument) => argument switch
    {
        int i when parameterType.IsEnum => Enum.ToObject(parameterType, i),
        int i when parameterType == typeof(float) => (float)i,
        double d when parameterType == typeof(float) => (float)d,
        _ => argument,
    };
}

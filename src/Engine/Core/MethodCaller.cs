using System.Collections;
using System.Reflection;

namespace Hallpass.Engine.Core;

/// <summary>Finds a component's methods by name, for routines and calls started by name.</summary>
internal static class MethodCaller
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static IEnumerator? CreateRoutine(Component target, string name, object?[] arguments)
    {
        for (Type? type = target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (MethodInfo method in type.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                {
                    continue;
                }

                ParameterInfo[] parameters = method.GetParameters();
                if (parameters.Length != arguments.Length || !ArgumentsFit(parameters, arguments))
                {
                    continue;
                }

                return (IEnumerator?)method.Invoke(target, arguments);
            }
        }

        return null;
    }

    public static Action? CreateCall(Component target, string name)
    {
        for (Type? type = target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            MethodInfo? method = type.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method.CreateDelegate<Action>(target);
            }
        }

        return null;
    }

    private static bool ArgumentsFit(ParameterInfo[] parameters, object?[] arguments)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            Type wanted = parameters[i].ParameterType;
            object? given = arguments[i];
            if (given is null ? wanted.IsValueType && Nullable.GetUnderlyingType(wanted) is null : !wanted.IsInstanceOfType(given))
            {
                return false;
            }
        }

        return true;
    }
}

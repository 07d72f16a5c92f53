/*
 * Turns a component type and a method name into typed delegates and caches them for the whole
 * process. CreateRoutine and PrepareRoutines share the cache filled by FindRoutines, while
 * CreateCall uses the one filled by FindCall. Both searches walk from the concrete type up to
 * Component, which is left out, then close a generic maker method over the types found, and the
 * maker wraps the method in a Starter or Call. Later requests need only a lookup, an argument
 * check and a delegate call. The caches are concurrent, so another thread can fill them ahead of
 * the frame.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Hallpass.Engine.Core;

/// <summary>
/// Finds a component's methods by name, for routines and calls started by name. Each type and name is looked up once
/// and bound to open delegates, so a start is a delegate call: reflection's invoke would build code at run time,
/// which the runtime's write-xor-execute protection does not tolerate everywhere.
/// </summary>
internal static class MethodCaller
{
    /// <summary>
    /// DeclaredOnly limits each step of the walk up the base types to that type's own methods. This
    /// reaches private methods of base classes and avoids listing inherited ones twice.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), RoutineStarter[]> RoutineStarters = new();
    /// <summary>
    /// Misses are cached too, as null here and as an empty array above, so an unknown name is
    /// searched for once and not on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), CallBinder?> CallBinders = new();

    /// <summary>
    /// Indexed by the number of routine parameters: entry 0 makes starters for none, entry 4 for
    /// four.
    /// </summary>
    private static readonly MethodInfo[] StarterMakers = FindMakers(nameof(MakeStarter));
    private static readonly MethodInfo CallMaker = FindMakers(nameof(MakeCall))[0];

    /// <summary>The routine <paramref name="name"/> of <paramref name="target"/> that takes these arguments, started; null when there is none.</summary>
    public static IEnumerator? CreateRoutine(Component target, string name, object?[] arguments)
    {
        RoutineStarter[] starters = RoutineStarters.GetOrAdd((target.GetType(), name), FindRoutines);
        // Starters of the most derived type come first and the first fit wins, so a derived
        // routine is preferred to a base one with the same parameters.
        for (int i = 0; i < starters.Length; i++)
        {
            if (starters[i].Fits(arguments))
            {
                return starters[i].Start(target, arguments);
            }
        }

        return null;
    }

    /// <summary>
    /// Binds every routine <paramref name="type"/> has, as a start by name would: the first binding pays for
    /// reflection's own start, which a thread with time to spare can take off the frame's.
    /// </summary>
    public static void PrepareRoutines(Type type)
    {
        for (Type? declaring = type; declaring is not null && declaring != typeof(Component); declaring = declaring.BaseType)
        {
            foreach (MethodInfo method in declaring.GetMethods(Flags))
            {
                if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                {
                    // The key holds the concrete type, not the declaring one, because
                    // CreateRoutine looks up by the target's own type and would miss an entry
                    // stored under a base class.
                    RoutineStarters.GetOrAdd((type, method.Name), FindRoutines);
                }
            }
        }
    }

    /// <summary>The parameterless method <paramref name="name"/> of <paramref name="target"/> as an action; null when there is none.</summary>
    public static Action? CreateCall(Component target, string name) =>
        CallBinders.GetOrAdd((target.GetType(), name), FindCall)?.Bind(target);

    private static RoutineStarter[] FindRoutines((Type Type, string Name) key)
    {
        var found = new List<RoutineStarter>();
        for (Type? type = key.Type; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (MethodInfo method in type.GetMethods(Flags))
            {
                // A struct that implements IEnumerator passes the assignability test, but a method
                // returning it cannot be bound to a delegate returning the interface, so value
                // types are ruled out separately.
                if (method.Name != key.Name || method.IsGenericMethodDefinition
                    || method.ReturnType.IsValueType || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                {
                    continue;
                }

                ParameterInfo[] parameters = method.GetParameters();
                // The makers cover zero to four parameters, so the array has five entries and a
                // routine with five parameters is left out.
                if (parameters.Length >= StarterMakers.Length || !Array.TrueForAll(parameters, IsPlain))
                {
                    continue;
                }

                // The declaring type comes first, then the parameter types: a routine of Door
                // taking a float and a string gives Door, float, string, which selects the maker
                // with three type parameters.
                var types = new Type[parameters.Length + 1];
                types[0] = type;
                for (int i = 0; i < parameters.Length; i++)
                {
                    types[i + 1] = parameters[i].ParameterType;
                }

                // The maker is itself called through a delegate, which keeps reflection's invoke
                // out of the binding as well.
                Func<MethodInfo, RoutineStarter> make = StarterMakers[parameters.Length].MakeGenericMethod(types)
                    .CreateDelegate<Func<MethodInfo, RoutineStarter>>();
                found.Add(make(method));
            }
        }

        return found.ToArray();
    }

    private static CallBinder? FindCall((Type Type, string Name) key)
    {
        for (Type? type = key.Type; type is not null && type != typeof(Component); type = type.BaseType)
        {
            MethodInfo? method = type.GetMethod(key.Name, Flags, Type.EmptyTypes);
            // A method that returns a value or is generic does not end the search; a base type may
            // still have a usable one of that name.
            if (method is not null && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition)
            {
                Func<MethodInfo, CallBinder> make = CallMaker.MakeGenericMethod(type).CreateDelegate<Func<MethodInfo, CallBinder>>();
                return make(method);
            }
        }

        return null;
    }

    // By-reference and pointer parameters cannot take an argument from a list of objects.
    private static bool IsPlain(ParameterInfo parameter) =>
        !parameter.ParameterType.IsByRef && !parameter.ParameterType.IsPointer && !parameter.ParameterType.IsByRefLike;

    private static MethodInfo[] FindMakers(string name)
    {
        var makers = new List<MethodInfo>();
        foreach (MethodInfo method in typeof(MethodCaller).GetMethods(BindingFlags.Static | BindingFlags.NonPublic))
        {
            if (method.Name == name)
            {
                makers.Add(method);
            }
        }

        // Reflection promises no order, so the makers are sorted by type parameter count, which
        // makes the index equal the routine's parameter count.
        makers.Sort((a, b) => a.GetGenericArguments().Length.CompareTo(b.GetGenericArguments().Length));
        return makers.ToArray();
    }

    /// <summary>
    /// A delegate created without a target takes the component as its first argument, so one
    /// starter serves all instances of the type. The overloads must cover parameter counts without
    /// a gap, since FindRoutines uses the count as an index; each needs a matching Starter class.
    /// </summary>
    private static RoutineStarter MakeStarter<T>(MethodInfo method) where T : Component =>
        new Starter<T>(method.CreateDelegate<Func<T, IEnumerator>>(), method);

    private static RoutineStarter MakeStarter<T, T1>(MethodInfo method) where T : Component =>
        new Starter<T, T1>(method.CreateDelegate<Func<T, T1, IEnumerator>>(), method);

    private static RoutineStarter MakeStarter<T, T1, T2>(MethodInfo method) where T : Component =>
        new Starter<T, T1, T2>(method.CreateDelegate<Func<T, T1, T2, IEnumerator>>(), method);

    private static RoutineStarter MakeStarter<T, T1, T2, T3>(MethodInfo method) where T : Component =>
        new Starter<T, T1, T2, T3>(method.CreateDelegate<Func<T, T1, T2, T3, IEnumerator>>(), method);

    private static RoutineStarter MakeStarter<T, T1, T2, T3, T4>(MethodInfo method) where T : Component =>
        new Starter<T, T1, T2, T3, T4>(method.CreateDelegate<Func<T, T1, T2, T3, T4, IEnumerator>>(), method);

    private static CallBinder MakeCall<T>(MethodInfo method) where T : Component =>
        new Call<T>(method.CreateDelegate<Action<T>>());

    /// <summary>One routine method, bound: which arguments it takes, and how to start it with them.</summary>
    private abstract class RoutineStarter(MethodInfo method)
    {
        private readonly Type[] _parameters = Array.ConvertAll(method.GetParameters(), p => p.ParameterType);

        public bool Fits(object?[] arguments)
        {
            // Counts must match exactly, so optional parameters have to be supplied too.
            if (arguments.Length != _parameters.Length)
            {
                return false;
            }

            for (int i = 0; i < _parameters.Length; i++)
            {
                Type wanted = _parameters[i];
                object? given = arguments[i];
                // Null fits a reference type or a nullable value type, but not an int. Other
                // values need the right type already, as nothing is converted: a boxed int 3 does
                // not fit a float parameter.
                if (given is null ? wanted.IsValueType && Nullable.GetUnderlyingType(wanted) is null : !wanted.IsInstanceOfType(given))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Call only after Fits has accepted the same arguments, because the implementations index
        /// and cast them unchecked.
        /// </summary>
        public abstract IEnumerator? Start(Component target, object?[] arguments);
    }

    private sealed class Starter<T>(Func<T, IEnumerator> start, MethodInfo method) : RoutineStarter(method)
        where T : Component
    {
        public override IEnumerator? Start(Component target, object?[] arguments) => start((T)target);
    }

    private sealed class Starter<T, T1>(Func<T, T1, IEnumerator> start, MethodInfo method) : RoutineStarter(method)
        where T : Component
    {
        public override IEnumerator? Start(Component target, object?[] a) => start((T)target, (T1)a[0]!);
    }

    private sealed class Starter<T, T1, T2>(Func<T, T1, T2, IEnumerator> start, MethodInfo method) : RoutineStarter(method)
        where T : Component
    {
        public override IEnumerator? Start(Component target, object?[] a) => start((T)target, (T1)a[0]!, (T2)a[1]!);
    }

    private sealed class Starter<T, T1, T2, T3>(Func<T, T1, T2, T3, IEnumerator> start, MethodInfo method) : RoutineStarter(method)
        where T : Component
    {
        public override IEnumerator? Start(Component target, object?[] a) => start((T)target, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
    }

    private sealed class Starter<T, T1, T2, T3, T4>(Func<T, T1, T2, T3, T4, IEnumerator> start, MethodInfo method) : RoutineStarter(method)
        where T : Component
    {
        public override IEnumerator? Start(Component target, object?[] a) =>
            start((T)target, (T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!);
    }

    /// <summary>One parameterless method, bound: an action for a given component.</summary>
    private abstract class CallBinder
    {
        public abstract Action Bind(Component target);
    }

    private sealed class Call<T>(Action<T> call) : CallBinder
        where T : Component
    {
        public override Action Bind(Component target)
        {
            var typed = (T)target;
            // The action captures the component and so keeps it reachable for as long as the
            // action is held.
            return () => call(typed);
        }
    }
}

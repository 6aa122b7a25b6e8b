using System.Reflection;
using System.Runtime.CompilerServices;

namespace SurvivalRounds.Desktop.Window;

/// <summary>
/// Compiles the game's methods on a background thread at start, in the window and headless.
/// Without it the first time a code path runs (the first shot, the first elimination, the first
/// bodies touching) the game thread stops to compile it, and that frame takes 10–90 ms longer.
/// A Release build already carries machine code for most methods (Directory.Build.targets), so
/// there the warm-up mostly compiles what cannot be carried: methods marked for full
/// optimisation, such as the physics solver's. Generic code over value types cannot be prepared
/// ahead and still compiles when first used.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/> at low priority; the thread ends by itself.
    /// The native game (compiled whole ahead of time) has nothing to compile: no thread, null.
    /// </summary>
    public static Thread? Start(IReadOnlyList<Assembly> assemblies)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return null;
        }

        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "jit warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method with a body that needs no type arguments; returns how many.</summary>
    public static int Run(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (Prepare(method))
                    {
                        prepared++;
                    }
                }
            }
        }

        return prepared;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
        {
            return false;
        }

        MethodImplAttributes impl = method.MethodImplementationFlags;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method that cannot be prepared ahead is simply compiled when first called.
            return false;
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that do not load are compiled (or fail) when the game first uses them, as without warm-up.
            return e.Types.OfType<Type>();
        }
    }
}

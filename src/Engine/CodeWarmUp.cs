using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>
/// Readies methods on a worker before the main thread first calls them: each method's compiled code is
/// looked up (or compiled) and its types are loaded, so the first scenes' builds skip that work.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Readies the methods of the assemblies compiled ahead of time, in order, on a background worker; failures
    /// go to stderr. Assemblies compiled at run time are left alone: readying would compile every method.
    /// </summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var worker = new Thread(() =>
        {
            foreach (var assembly in assemblies)
            {
                // A failure here must not end the process: the warm-up only saves time.
                try
                {
                    if (!IsCompiledAhead(assembly)) continue;
                    Type[] types;
                    try { types = assembly.GetTypes(); }
                    catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                    Run(types, message => EngineLog.WriteStderr(LogType.Warning, "Code warm-up: " + message));
                }
                catch (Exception e)
                {
                    EngineLog.WriteStderr(LogType.Warning, "Code warm-up stopped in " + assembly.GetName().Name + ": " + e.Message);
                }
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        worker.Start();
        return worker;
    }

    /// <summary>
    /// Readies the methods and constructors of the types and the hooks of component types; a type that fails is
    /// reported and skipped. Returns the methods readied.
    /// </summary>
    public static int Run(IEnumerable<Type> types, Action<string> report)
    {
        int done = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            try
            {
                foreach (var method in type.GetMethods(Declared))
                    if (Ready(method)) done++;
                foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
                    if (Ready(constructor)) done++;
                // A component type's hooks are looked up by reflection when its first instance is made.
                if (!type.IsAbstract && typeof(Behaviour).IsAssignableFrom(type)) HookTable.Get(type);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException or InvalidOperationException or MemberAccessException or TargetInvocationException)
            {
                report(type.FullName + " was skipped: " + e.Message);
            }
        }
        return done;
    }

    /// <summary>True when the assembly's file carries code compiled ahead of time (a ReadyToRun image).</summary>
    public static bool IsCompiledAhead(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location)) return false;
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            EngineLog.WriteStderr(LogType.Warning, "Code warm-up: " + assembly.GetName().Name + " could not be read: " + e.Message);
            return false;
        }
    }

    static bool Ready(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        var impl = method.MethodImplementationFlags;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        RuntimeHelpers.PrepareMethod(method.MethodHandle);
        return true;
    }
}

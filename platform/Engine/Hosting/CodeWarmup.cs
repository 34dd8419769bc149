using System.Reflection;
using System.Runtime.CompilerServices;

namespace Longshot.Engine;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on one background thread
/// at low priority, so that the first level's build and first frames do not stop for the JIT. It
/// calls no method, but the runtime may run a type's static initialiser while compiling code that
/// reads its statics: this relies on static initialisers being pure data (tables, names, lazy
/// holders), as they are in this code base, never touching the engine, files or the clock.
/// Generic methods and methods of generic types are left to the JIT (their instantiations are not
/// known here). Started once per process; the thread ends when every method has been seen.
/// </summary>
public static class CodeWarmup
{
    private static Thread? _thread;

    /// <summary>Methods compiled so far (for benchmarks and logs).</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Methods the runtime refused to compile ahead (they compile on first call as usual).</summary>
    public static int Refused => Volatile.Read(ref _refused);

    private static int _compiled;
    private static int _refused;

    /// <summary>
    /// Starts compiling every method of <paramref name="root"/> and of the assemblies it references,
    /// directly or not, whose names start with one of <paramref name="prefixes"/>: the root first,
    /// then each reference in the order found. A second call does nothing.
    /// </summary>
    public static void Start(Assembly root, params string[] prefixes)
    {
        if (_thread != null) return;
        _thread = new Thread(() => CompileAll(WithReferences(root, prefixes)))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        _thread.Start();
    }

    private static List<Assembly> WithReferences(Assembly root, string[] prefixes)
    {
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name ?? "" };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (name.Name == null || !seen.Add(name.Name) || !Array.Exists(prefixes, p => name.Name.StartsWith(p, StringComparison.Ordinal))) continue;
                try { found.Add(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not there to compile ahead; it loads (or fails) where the game first uses it.
                    Interlocked.Increment(ref _refused);
                }
            }
        }
        return found;
    }

    private static void CompileAll(List<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            CompileTypes(types);
        }
    }

    /// <summary>Compiles the constructors and methods declared by each of <paramref name="types"/>, on the calling thread.</summary>
    internal static void CompileTypes(IEnumerable<Type?> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters) continue;
            // Static constructors are left to the runtime, which runs each one once.
            foreach (var ctor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)) Compile(ctor);
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                Compile(method);
            }
        }
    }

    private static void Compile(MethodBase method)
    {
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // Such a method is compiled on its first call instead.
            Interlocked.Increment(ref _refused);
        }
    }
}

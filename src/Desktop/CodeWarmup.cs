using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Compiles the game's own code and the physics library on a background thread half a second after the first
/// frame (about 5,500 methods in 0.2-0.3 s), so that the first banner, the first popup or the first scene change
/// does not stop the frame to compile what it calls: the first banner's frame spent 15 to 20 ms compiling the
/// ad, the analytics and the revenue report. Only methods that can be compiled without knowing their type
/// arguments; what fails is skipped. Static constructors are compiled, not run. Then it readies the copying
/// of every engine and game component type (<see cref="TemplateCopier.PrepareFields"/>) and finds each
/// behaviour type's per-frame hooks (<see cref="Lifecycle.PrepareHooks"/>), which a scene's wake looked up
/// by reflection for each type it woke first (about 10 KB and its time in the main menu's wake frame).
/// </summary>
internal static class CodeWarmup
{
    // The ads, the analytics and every scene's code; the engine's and the window's have mostly run by the
    // first frame. The physics library ships without native code: the first beat scene compiled about
    // 20 ms of it while building its walls and in its first physics step.
    // The window's own code and its native bindings too: a native function's first call binds it, which
    // allocated (40 B for each of the first kept picture's blending calls, the only allocation of that frame).
    private static readonly string[] Assemblies = ["MonsterParty.Services", "MonsterParty.Game", "Aether.Physics2D", "MonsterParty.Desktop", "Raylib-cs"];

    /// <summary>The frame after which the loop starts it.</summary>
    public const int StartFrame = 30;

    public static void Start() => new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    private static void Run()
    {
        var watch = Stopwatch.StartNew();
        var count = 0;
        try
        {
            foreach (var name in Assemblies)
            {
                var assembly = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == name) ?? Load(name);
                if (assembly is null) continue;
                foreach (var type in TypesOf(assembly))
                    if (!type.ContainsGenericParameters) count += PrepareAll(type);
            }
            var components = PrepareCopying();
            Log.Debug($"code warm-up: {count} methods compiled, copying of {components} component types readied in {watch.ElapsedMilliseconds} ms");
        }
        catch (Exception e)
        {
            // Only a head start: whatever goes wrong here, the code still compiles when it is first called.
            Log.Warning($"code warm-up stopped after {count} methods: {e.Message}");
        }
    }

    // Scenes copy templates of the engine's and the game's components; the copier's field accessors are made on first use.
    private static int PrepareCopying()
    {
        var count = 0;
        foreach (var assembly in new[] { typeof(Component).Assembly, AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == "MonsterParty.Game") })
        {
            if (assembly is null) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
                try
                {
                    TemplateCopier.PrepareFields(type);
                    if (typeof(Behaviour).IsAssignableFrom(type)) Lifecycle.PrepareHooks(type);
                    count++;
                }
                catch (Exception e) when (e is ArgumentException or FieldAccessException or NotSupportedException or TargetInvocationException)
                {
                    // Copied the slow way when it comes.
                }
            }
        }
        return count;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }

    // A library no scene has used yet is not loaded at the first frame.
    private static Assembly? Load(string name)
    {
        try { return Assembly.Load(new AssemblyName(name)); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }

    private static int PrepareAll(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var count = 0;
        try
        {
            foreach (var method in type.GetMethods(all))
                count += Prepare(method) ? 1 : 0;
            foreach (var constructor in type.GetConstructors(all))
                count += Prepare(constructor) ? 1 : 0;
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            // A type whose members cannot be listed is simply compiled when it is first used.
        }
        return count;
    }

    // Finds the native function now (its library is loaded already); one that is missing fails on its own call as before.
    private static bool Bind(MethodBase method)
    {
        if (method is not MethodInfo info) return false;
        try
        {
            Marshal.Prelink(info);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or ArgumentException or TypeLoadException)
        {
            return false;
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return Bind(method);
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }
}

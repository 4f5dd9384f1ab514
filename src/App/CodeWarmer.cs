using System;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.App;

/// <summary>
/// Compiles the game's methods on a low-priority worker before their first call. Without it the first
/// PLAY, the first copy of each foe and the first merge to a new level each paid for compiling their code
/// on the main thread, tens of milliseconds in one frame. The player's build comes precompiled, so there it
/// finds little to do. Runs no code of the game: static constructors stay for their first use.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the worker over the assemblies that hold <paramref name="samples"/>' types; returns at once.</summary>
    public static void Start(params Type[] samples)
    {
        var thread = new Thread(() => Run(samples))
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "code warmer",
        };
        thread.Start();
    }

    /// <summary>Compiles every method with a body in the assemblies of <paramref name="samples"/>; the number compiled.</summary>
    public static int Run(Type[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var prepared = 0;
        foreach (var sample in samples)
        {
            Type?[] types;
            try
            {
                types = sample.Assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters || type.IsInterface)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(Declared))
                {
                    prepared += Prepare(method) ? 1 : 0;
                }

                foreach (var constructor in type.GetConstructors(Declared))
                {
                    prepared += !constructor.IsStatic && Prepare(constructor) ? 1 : 0;
                }
            }
        }

        Log.Info($"Code warmed: {prepared} methods.");
        return prepared;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method the runtime cannot compile ahead of its call is compiled at its call, as without this.
            return false;
        }
    }
}

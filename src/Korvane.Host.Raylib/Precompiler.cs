using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane.Host.Raylib;

/// <summary>
/// Compiles code ahead of its first call, on a core that would otherwise sit idle while the program starts:
/// the thread that then calls it finds it compiled instead of waiting for the compiler.
/// </summary>
public static class Precompiler
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every method and constructor of the types, in their order, that needs no type arguments.</summary>
    public static void Compile(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            foreach (var constructor in type.GetConstructors(Declared)) RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
        }
    }
}

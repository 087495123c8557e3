using System.Reflection;
using System.Runtime.CompilerServices;

namespace Guildhall.Engine;

/// <summary>
/// Compiles code on a worker before its first call, so a start does not wait for the compiler there. A method
/// that cannot be compiled ahead (a generic one) is compiled at its first call, as usual.
/// </summary>
public static class CompileAhead
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
                                     | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every method of these types and of the types inside them.</summary>
    public static void Start(params Type[] types) => Task.Run(() =>
    {
        foreach (Type type in types)
        {
            Compile(type);
        }
    });

    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (MethodInfo method in type.GetMethods(All))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }

        foreach (Type nested in type.GetNestedTypes(All))
        {
            Compile(nested);
        }
    }
}

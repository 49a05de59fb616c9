/*
 * Emits an in-memory assembly holding one public Behaviour subclass in the namespace Other, so
 * that a test can offer a loader a second component class with a simple name that is already
 * taken.
 */
using System.Reflection;
using System.Reflection.Emit;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.SceneFiles;

/// <summary>Makes an in-memory assembly with one component class of a given name.</summary>
public static class DuplicateComponentAssembly
{
    public static Assembly Make(string componentName)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Duplicates" + componentName), AssemblyBuilderAccess.RunAndCollect);
        var module = assembly.DefineDynamicModule("Duplicates");
        var type = module.DefineType("Other." + componentName, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Behaviour));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // Until this call the type is just a builder, so it comes after the constructor is
        // defined.
        type.CreateType();
        return assembly;
    }
}

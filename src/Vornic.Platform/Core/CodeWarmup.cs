using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vornic.Platform;

/// <summary>
/// Compiles the code of whole assemblies ahead of its first call, on a thread of its own. Without it the first
/// fall of a session stopped its frame for 50–150 ms while the physics engine's contact and joint code was
/// compiled, and the first level-passed screen for tens of milliseconds more. Nothing is run, nothing is
/// created: the physics engine's object numbering, which sets the order contacts are solved in, is untouched.
/// Generic code is compiled for the instantiations the assemblies name in fields, signatures and locals.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on a background thread below normal priority; <paramref name="done"/> hears how many methods were compiled.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Action<int>? done = null)
    {
        var thread = new Thread(() =>
        {
            int count = Run(assemblies);
            done?.Invoke(count);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method with a body in the assemblies, then the generic instantiations they name; returns how many were compiled.</summary>
    public static int Run(IReadOnlyList<Assembly> assemblies)
    {
        var instantiations = new HashSet<Type>();
        int count = 0;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                foreach (FieldInfo field in type.GetFields(Declared)) Note(field.FieldType, instantiations);
                foreach (MethodBase method in MethodsOf(type))
                {
                    NoteSignature(method, instantiations);
                    if (type.ContainsGenericParameters) continue;
                    if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
                    {
                        if (ShareableInstance(generic.GetGenericArguments()) is { } shared && Prepare(generic, shared)) count++;
                    }
                    else if (Prepare(method, null))
                    {
                        count++;
                    }
                }
                if (type.IsGenericTypeDefinition && ShareableInstance(type.GetGenericArguments()) is { } arguments)
                {
                    try
                    {
                        instantiations.Add(type.MakeGenericType([.. arguments.Select(static h => Type.GetTypeFromHandle(h)!)]));
                    }
                    catch (ArgumentException)
                    {
                        // Constraints no single reference type meets: compiled at the first call.
                    }
                }
            }
        }
        foreach (Type type in instantiations)
        {
            RuntimeTypeHandle[] arguments = [.. type.GetGenericArguments().Select(static a => a.TypeHandle)];
            foreach (MethodBase method in MethodsOf(type))
            {
                if (Prepare(method, arguments)) count++;
            }
        }
        return count;
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    static IEnumerable<MethodBase> MethodsOf(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    // Generic code over reference types is one body shared by all of them: a reference type that meets the
    // constraints stands for every one. Parameters that must be value types have no such stand-in.
    static RuntimeTypeHandle[]? ShareableInstance(Type[] parameters)
    {
        var handles = new RuntimeTypeHandle[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type[] constraints = p.GetGenericParameterConstraints();
            if (constraints.Length > 1 || constraints.Any(static c => c.ContainsGenericParameters)) return null;
            Type stand = constraints.Length == 1 ? constraints[0] : typeof(object);
            bool needsConstructor = (p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            if (needsConstructor && (stand.IsAbstract || stand.GetConstructor(Type.EmptyTypes) is null)) return null;
            handles[i] = stand.TypeHandle;
        }
        return handles;
    }

    static bool Prepare(MethodBase method, RuntimeTypeHandle[]? typeArguments)
    {
        if (method.IsAbstract || (typeArguments is null && method.ContainsGenericParameters)) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            if (typeArguments is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or System.Security.VerificationException)
        {
            // Code this runtime cannot compile ahead (a method that needs a context to instantiate) is compiled at its call as before.
            return false;
        }
    }

    static void NoteSignature(MethodBase method, HashSet<Type> instantiations)
    {
        if (method is MethodInfo info) Note(info.ReturnType, instantiations);
        foreach (ParameterInfo parameter in method.GetParameters()) Note(parameter.ParameterType, instantiations);
        MethodBody? body;
        try
        {
            body = method.GetMethodBody();
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException)
        {
            return;
        }
        if (body is null) return;
        foreach (LocalVariableInfo local in body.LocalVariables) Note(local.LocalType, instantiations);
    }

    // A closed generic type and the closed generic types among its arguments.
    static void Note(Type type, HashSet<Type> instantiations)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !instantiations.Add(type)) return;
        foreach (Type argument in type.GetGenericArguments()) Note(argument, instantiations);
    }
}

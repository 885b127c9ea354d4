/*
 * Fills the marked members of an existing object from an Autofac context by reflection. Inject
 * looks up the plan for the object's runtime type, which BuildPlan makes on first use and Plans
 * keeps for later calls, then resolves and assigns member by member. HasInjectedMembers reads the
 * same cache, so it can answer for a type without an instance. A missing registration throws
 * midway, leaving the members already set as they are.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Autofac;

namespace Glyphora.Platform.Injection;

/// <summary>Fills the members marked with <see cref="InjectAttribute"/>: fields and properties first, then methods.</summary>
internal static class MemberInjector
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out of each level's result; BuildPlan visits the base
    /// classes itself, which is also how private base members are found.
    /// </summary>
    private const BindingFlags Members =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    public static void Inject(IComponentContext context, object instance)
    {
        var plan = Plans.GetOrAdd(instance.GetType(), BuildPlan);
        foreach (var field in plan.Fields)
        {
            field.SetValue(instance, Resolve(context, field.FieldType, instance, field.Name));
        }

        foreach (var property in plan.Properties)
        {
            property.SetValue(instance, Resolve(context, property.PropertyType, instance, property.Name));
        }

        foreach (var method in plan.Methods)
        {
            // The arguments are all resolved before the call, so a missing one means the method
            // does not run; an exception thrown inside it arrives wrapped in a
            // TargetInvocationException.
            var arguments = method.GetParameters()
                .Select(p => Resolve(context, p.ParameterType, instance, method.Name + "(" + p.Name + ")"))
                .ToArray();
            method.Invoke(instance, arguments);
        }
    }

    public static bool HasInjectedMembers(Type type) => !Plans.GetOrAdd(type, BuildPlan).IsEmpty;

    private static object Resolve(IComponentContext context, Type type, object target, string member)
    {
        if (context.TryResolve(type, out var value))
        {
            return value;
        }

        throw new InvalidOperationException(
            "Cannot inject " + target.GetType().Name + "." + member + ": nothing is registered as " + type.FullName + ".");
    }

    private static InjectionPlan BuildPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        var properties = new List<PropertyInfo>();
        var methods = new List<MethodInfo>();

        // Base classes first, so a base's members are ready when a derived class's inject method runs.
        var chain = new Stack<Type>();
        // For C derived from B derived from A, the pushes are C, B, A and the stack enumerates
        // them as A, B, C.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var t in chain)
        {
            fields.AddRange(t.GetFields(Members).Where(f => f.IsDefined(typeof(InjectAttribute), true)));
            foreach (var property in t.GetProperties(Members).Where(p => p.IsDefined(typeof(InjectAttribute), true)))
            {
                // SetMethod also returns a non-public setter, so a private one is enough; a
                // get-only property fails here, before a plan is cached.
                if (property.SetMethod == null)
                {
                    throw new InvalidOperationException(
                        "The property " + t.Name + "." + property.Name + " is marked for injection but has no setter.");
                }

                properties.Add(property);
            }

            methods.AddRange(t.GetMethods(Members).Where(m => m.IsDefined(typeof(InjectAttribute), true)));
        }

        return new InjectionPlan(fields.ToArray(), properties.ToArray(), methods.ToArray());
    }

    private sealed record InjectionPlan(FieldInfo[] Fields, PropertyInfo[] Properties, MethodInfo[] Methods)
    {
        public bool IsEmpty => Fields.Length == 0 && Properties.Length == 0 && Methods.Length == 0;
    }
}

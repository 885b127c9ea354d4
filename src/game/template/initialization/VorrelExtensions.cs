using System;
using System.Collections.Generic;
using Autofac;
using VorrelApi;
using VorrelApi.UserState;

namespace Tavro.Core.Template.Initialization;

/// <summary>Registers backend method families under every type other code may ask for them by.</summary>
public static class VorrelExtensions
{
    /// <summary>
    /// Registers the family under the plain family base, its own class, every interface of its class, and
    /// every class between its class and the generic family base with their interfaces. Neither the generic
    /// base nor anything above it becomes a key.
    /// </summary>
    public static void RegisterMethodsAndInterfaces(this ContainerBuilder builder, VorrelMethods vorrelMethods)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(vorrelMethods);
        var ownType = vorrelMethods.GetType();
        var types = new List<Type>(ownType.GetInterfaces());
        var current = ownType;
        while (current.BaseType is { } baseType && !IsGenericFamilyBase(baseType) && baseType != typeof(VorrelMethods))
        {
            current = baseType;
            types.Add(current);
            types.AddRange(current.GetInterfaces());
        }

        builder.RegisterInstance(vorrelMethods).As<VorrelMethods>().ExternallyOwned();
        builder.RegisterInstance(vorrelMethods).As(ownType).ExternallyOwned();
        foreach (var type in types)
        {
            builder.RegisterInstance(vorrelMethods).As(type).ExternallyOwned();
        }
    }

    /// <summary>Registers the persisted user-state object of exactly class T, looked up on first use.</summary>
    public static void RegisterVorrelPersistedData<T>(this ContainerBuilder builder)
        where T : class, IUserStatePersistedData
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Register(c => c.Resolve<IUserStateModule>().GetPersistedData<T>()!).As<T>().SingleInstance().ExternallyOwned();
    }

    private static bool IsGenericFamilyBase(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(VorrelMethods<>);
}

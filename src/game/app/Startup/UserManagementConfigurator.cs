using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.Users;

namespace Tavro.Glyphora;

/// <summary>Registers the template's user-management controllers and views, one per scope.</summary>
public sealed class UserManagementConfigurator : IConfigurator
{
    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<LoginController>().AsSelf().SingleInstance();
#if DEBUG
        // The debug account actions exist in debug builds only.
        builder.RegisterType<UserManagementController>().AsSelf().SingleInstance();
#endif
    }

    public void Validate()
    {
    }
}

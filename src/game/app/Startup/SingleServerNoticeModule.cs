using System;
using System.Linq;
using Autofac;
using Autofac.Core;
using Autofac.Core.Registration;
using Autofac.Core.Resolving.Pipeline;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the template's settings and login waits without a message box, so that a silent server brings one
/// notice, the root scope's <see cref="ServerSilenceWatch"/>, rather than two boxes over each other.
/// </summary>
public sealed class SingleServerNoticeModule : Module
{
    private static readonly Type[] Quieted = { typeof(WaitForClientSettingsInitializationAdapter), typeof(LoginInitializationAdapter) };

    protected override void AttachToComponentRegistration(IComponentRegistryBuilder componentRegistry, IComponentRegistration registration)
    {
        ArgumentNullException.ThrowIfNull(registration);
        if (!Quieted.Contains(registration.Activator.LimitType))
        {
            return;
        }

        registration.PipelineBuilding += (_, pipeline) =>
            pipeline.Use(PipelinePhase.ParameterSelection, (context, next) =>
            {
                context.ChangeParameters(context.Parameters.Append(new TypedParameter(typeof(IMessageBoxController), null)));
                next(context);
            });
    }
}

/*
 * Adds a last activation step to the pipeline of each component registration it is attached to, so
 * that MemberInjector fills the marked members after construction.
 */
using Autofac;
using Autofac.Core;
using Autofac.Core.Registration;
using Autofac.Core.Resolving.Pipeline;

namespace Glyphora.Platform.Injection;

/// <summary>Makes every object a scope builds get its <see cref="InjectAttribute"/> members filled too.</summary>
internal sealed class InjectMembersModule : Module
{
    protected override void AttachToComponentRegistration(
        IComponentRegistryBuilder componentRegistry,
        IComponentRegistration registration)
    {
        registration.PipelineBuilding += (_, pipeline) =>
            pipeline.Use(PipelinePhase.Activation, MiddlewareInsertionMode.EndOfPhase, (context, next) =>
            {
                // The instance exists only after the inner steps have run, so filling must follow
                // this call.
                next(context);
                if (context.NewInstanceActivated && MemberInjector.HasInjectedMembers(context.Instance!.GetType()))
                {
                    // Members resolve through the ongoing request, hence from the scope building
                    // the object.
                    MemberInjector.Inject(context, context.Instance);
                }
            });
    }
}

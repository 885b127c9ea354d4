/*
 * Checks dependency injection at two levels. The first tests use ContainerScope directly:
 * lifetimes, child scopes, filling marked members and disposal. The later ones use LifetimeScope
 * components in a scene, which build their container when they wake and take their parent from the
 * Parent property or from the enqueued scope. The nested types at the end are the services and
 * scopes that these tests register.
 */
using System;
using Autofac;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tests.Scenes;

namespace Glyphora.Platform.Tests.Injection;

public class ContainerScopeTests
{
    public interface IClock
    {
    }

    [Fact]
    public void Singletons_are_shared_transients_are_not_and_both_names_of_a_singleton_give_one_object()
    {
        using var scope = ContainerScope.CreateRoot(b =>
        {
            // One registration under two names keeps one shared instance; two separate singleton
            // registrations would give two objects.
            b.RegisterType<Clock>().As<IClock>().AsSelf().SingleInstance();
            b.RegisterType<Counter>();
        });

        Assert.Same(scope.Resolve<IClock>(), scope.Resolve<Clock>());
        Assert.NotSame(scope.Resolve<Counter>(), scope.Resolve<Counter>());
        Assert.Same(scope.Resolve<IClock>(), scope.Resolve<Counter>().Clock);
        // A scope can be resolved from itself as IObjectResolver, though nothing here registers
        // it.
        Assert.Same(scope, scope.Resolve<IObjectResolver>());
    }

    [Fact]
    public void A_child_sees_its_parents_registrations_and_keeps_its_own_singletons_to_itself()
    {
        using var root = ContainerScope.CreateRoot(b => b.RegisterType<Clock>().As<IClock>().SingleInstance());
        using var child = root.CreateChild(b => b.RegisterType<Counter>().SingleInstance());

        // The counter lives in the child but its clock comes from the root, so the child shares
        // the parent's singleton and makes no second one.
        Assert.Same(root.Resolve<IClock>(), child.Resolve<Counter>().Clock);
        // Lookup goes from child to parent only; the root must not see what a child registered.
        Assert.False(root.TryResolve<Counter>(out _));
        Assert.Same(root, child.Parent);
        // The child answers with itself and not with the root, so services built in it get the
        // nearest resolver.
        Assert.Same(child, child.Resolve<IObjectResolver>());
    }

    [Fact]
    public void Inject_fills_marked_fields_properties_and_methods_of_an_existing_object()
    {
        using var scope = ContainerScope.CreateRoot(b => b.RegisterType<Clock>().As<IClock>().SingleInstance());
        var service = new DesignerService();

        scope.Inject(service);

        Assert.Same(scope.Resolve<IClock>(), service.FieldClock);
        Assert.Same(scope.Resolve<IClock>(), service.PropertyClock);
        Assert.Same(scope.Resolve<IClock>(), service.MethodClock);
        // This property has the right type but no Inject mark, so type alone must not be enough to
        // fill it.
        Assert.Null(service.Untouched);
        // The base class's marked method runs before the derived one, so a derived method can rely
        // on what its base has set up.
        Assert.Equal("base", service.Order[0]);
    }

    [Fact]
    public void Objects_the_container_builds_get_their_marked_members_too()
    {
        using var scope = ContainerScope.CreateRoot(b =>
        {
            b.RegisterType<Clock>().As<IClock>().SingleInstance();
            b.RegisterType<DesignerService>();
        });

        var service = scope.Resolve<DesignerService>();

        Assert.NotNull(service.FieldClock);
        // Resolving injects the marked members without a separate Inject call, and the method must
        // run exactly once.
        Assert.Single(service.Order, o => o == "method");
    }

    [Fact]
    public void A_missing_registration_names_the_member_and_the_type()
    {
        // The scope holds no clock, so the first marked field cannot be filled and the error has
        // to name it.
        using var scope = ContainerScope.CreateRoot();

        var error = Assert.Throws<InvalidOperationException>(() => scope.Inject(new DesignerService()));

        Assert.Contains("DesignerService._fieldClock", error.Message);
        Assert.Contains(typeof(IClock).FullName!, error.Message);
    }

    [Fact]
    public void A_disposed_scope_refuses_work_and_disposes_what_it_built()
    {
        var scope = ContainerScope.CreateRoot(b => b.RegisterType<Disposable>().SingleInstance());
        var built = scope.Resolve<Disposable>();

        scope.Dispose();

        Assert.True(built.Disposed);
        Assert.Throws<ObjectDisposedException>(() => scope.Resolve<Disposable>());
    }

    [Fact]
    public void Scene_scopes_build_on_wake_under_their_parent_or_the_enqueued_one()
    {
        using var f = new SceneFixture();
        // Adding the component wakes it at once, so the root's container exists before the next
        // line runs.
        var root = f.World.CreateObject("Root").AddComponent<RootScope>();
        f.World.RegisterScene("Core", s => s.CreateObject("CoreScope").AddComponent<LifetimeScope>());

        // The enqueued parent applies to scopes that wake inside this block. The scene therefore
        // has to load before the block ends, or its scope would have no parent.
        using (LifetimeScope.EnqueueParent(root))
        {
            f.World.LoadScene("Core", LoadSceneMode.Additive);
        }

        var core = f.World.Find("CoreScope")!.GetComponent<LifetimeScope>()!;
        Assert.Same(root, core.Parent);
        Assert.NotNull(core.Container!.Resolve<IClock>());
        // The scope component can be resolved from its own container, although its Configure does
        // not register it.
        Assert.Same(root, root.Container!.Resolve<RootScope>());
        // Building the core scope as a child must not run the root's callback a second time.
        Assert.Equal(1, root.BuildCallbacks);

        // Made after the block has ended, so the enqueued parent no longer applies and the clock
        // cannot be found.
        var lone = f.World.CreateObject("Lone").AddComponent<LifetimeScope>();
        Assert.Null(lone.Parent);
        Assert.False(lone.Container!.TryResolve<IClock>(out _));

        // The instance has to be resolved before the object is destroyed, since a container
        // disposes only what it has built.
        var disposable = root.Container.Resolve<Disposable>();
        root.SceneObject.Destroy();
        Assert.True(disposable.Disposed);
    }

    [Fact]
    public void A_child_built_before_its_parent_is_a_clear_error()
    {
        using var f = new SceneFixture();
        // With AutoRun off, waking builds nothing, so the parent still has no container when the
        // child is built by hand.
        var parent = f.World.CreateObject("Parent").AddComponent(new LifetimeScope { AutoRun = false });
        var child = f.World.CreateObject("Child").AddComponent(new LifetimeScope { AutoRun = false, Parent = parent });

        var error = Assert.Throws<InvalidOperationException>(() => child.Build());
        Assert.Contains("before its parent scope on 'Parent'", error.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_build_callback_already_finds_the_scope_built(bool asChild)
    {
        using var f = new SceneFixture();
        var parent = asChild ? f.World.CreateObject("Parent").AddComponent<RootScope>() : null;

        // Parent is set in the initialiser because AddComponent wakes and builds the scope;
        // setting it afterwards would be too late.
        var scope = f.World.CreateObject("Scope").AddComponent(new SelfResolvingScope { Parent = parent });

        // The container property has to be assigned before callbacks run, or the callback would
        // have stored null.
        Assert.Same(scope.Container, scope.SeenInCallback);
        Assert.Same(asChild ? parent!.Container : null, scope.Container!.Parent);
    }

    public sealed class Clock : IClock
    {
    }

    public sealed class SelfResolvingScope : LifetimeScope
    {
        public ContainerScope? SeenInCallback { get; private set; }

        /// <summary>
        /// The callback ignores its argument and reads the Container property at the moment it is
        /// called, which is the state under test.
        /// </summary>
        protected override void Configure(ContainerBuilder builder) =>
            builder.RegisterBuildCallback(_ => SeenInCallback = Container);
    }

    public sealed class Counter
    {
        public Counter(IClock clock)
        {
            Clock = clock;
        }

        public IClock Clock { get; }
    }

    public sealed class Disposable : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public class ServiceBaseForTest
    {
        public System.Collections.Generic.List<string> Order { get; } = new();

        /// <summary>
        /// Private and declared on the base class, so injection has to search the whole hierarchy
        /// and not just public members.
        /// </summary>
        [Inject]
        private void BaseInit(IClock clock) => Order.Add("base");
    }

    public sealed class DesignerService : ServiceBaseForTest
    {
        [Inject]
        private IClock? _fieldClock = null;

        public IClock? FieldClock => _fieldClock;

        [Inject]
        public IClock? PropertyClock { get; set; }

        public IClock? MethodClock { get; private set; }

        public IClock? Untouched { get; set; }

        /// <summary>
        /// Records its call as well as the clock, which lets the tests check both order and count.
        /// </summary>
        [Inject]
        public void Construct(IClock clock)
        {
            MethodClock = clock;
            Order.Add("method");
        }
    }

    public sealed class RootScope : LifetimeScope
    {
        public int BuildCallbacks { get; private set; }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterType<Clock>().As<IClock>().SingleInstance();
            builder.RegisterType<Disposable>().SingleInstance();
            builder.RegisterBuildCallback(_ => BuildCallbacks++);
        }
    }
}

/*
 * Checks that the services handed to designers pass their calls on to the settings, time and
 * localisation systems, and that the settings actions read their parameters correctly. The
 * constructor builds real systems over in-memory state and a clock set by the test, then registers
 * a scope that offers them by interface. A test creates a service as an asset, calls it directly
 * or through an action, and reads the result from the model, from the underlying system or from a
 * log of callbacks.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Game.Tests.Framework;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.UserState;

namespace Glyphora.Game.Tests.Services;

public sealed class DesignerServicesTests : IDisposable
{
    /// <summary>
    /// Its world holds the scope and the value components. The clock rig below has a loop and world
    /// of its own, so advancing time does not run this host.
    /// </summary>
    private readonly FrameworkHost _host = new();
    private readonly ClockRig _clock;
    private readonly SettingsSystem _settings;
    private readonly LocalisationSystem _localisation = new(LocalisationTests.Package());

    public DesignerServicesTests()
    {
        // The order is fixed: user state needs the clock's time system, settings need user state,
        // and the scope reads these fields when it is configured, so it is registered last.
        _clock = new ClockRig(new DateTimeOffset(2026, 2, 2, 12, 0, 0, TimeSpan.Zero));
        _settings = new SettingsSystem(new UserStateSystem(new MemoryUserStatePersistence(), _clock.Time));
        var holder = _host.World.CreateObject("Scope");
        ServicesRegistry.RegisterScope(holder.AddComponent(new SystemsScope(this)));
    }

    public void Dispose()
    {
        _clock.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The model is one lasting object, so the reference taken at the start shows the later
    /// changes. Two calls must raise exactly two notices, in call order, each naming the property
    /// that changed.
    /// </summary>
    [Fact]
    public void TheSettingsModelStartsAtTheDefaultsAndFollowsEachChangeAsOneUpdate()
    {
        var service = DataAsset.Create<SettingsService>();
        var model = (SettingsModel)service.GetModel();
        Assert.Same(model, service.GetModel());
        Assert.Equal((true, 1f, 1f, "English"), (model.IsVibrationEnabled, model.MusicVolume, model.SoundVolume, model.Language));
        var names = new List<string?>();
        model.PropertyChanged += (_, e) => names.Add(e.PropertyName);

        service.SetLanguage("de");
        service.SetVibrationEnabled(false);

        Assert.Equal(new[] { "Language", "IsVibrationEnabled" }, names);
        Assert.Equal(("de", false), (model.Language, model.IsVibrationEnabled));
    }

    /// <summary>
    /// The columns are the volume, the persist flag, the component's value or null for no
    /// component, the plain float and the expected volume. With 0.25 in the component and 0.9 as
    /// the float, 0.25 wins; without a component, 0.9 is used.
    /// </summary>
    public static IEnumerable<object?[]> VolumeCalls() => new[]
    {
        new object?[] { "music", true, 0.25f, 0.9f, 0.25f },
        new object?[] { "music", false, null, 0.9f, 0.9f },
        new object?[] { "sound", true, 0.4f, 0.1f, 0.4f },
        new object?[] { "sound", false, null, 0.1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(VolumeCalls))]
    public async Task VolumeActionsTakeTheValueComponentOverTheFloat(string which, bool persist, float? component, float value, float expected)
    {
        var service = DataAsset.Create<SettingsService>();
        // Stays null in the rows without a component, and the object parameter is then passed as
        // null.
        ValueComponent? holder = null;
        if (component is { } held)
        {
            holder = _host.World.CreateObject("Volume").AddComponent(new ValueComponent());
            holder.Inputs["Value"].SetValue(held);
        }

        // The actions read these by position: the flag first, the component second, the float
        // third.
        var parameters = Parameters(new SerializableParameter { Bool = persist }, new SerializableParameter { Object = holder }, new SerializableParameter { Float = value });
        ControllerAction action = which == "music" ? new SetMusicVolumeAction { SettingsService = service } : new SetSoundVolumeAction { SettingsService = service };

        await action.Execute(parameters, default);

        var settings = _settings.GetSettingsData();
        Assert.Equal(expected, which == "music" ? settings.MusicVolume : settings.SoundVolume);
    }

    /// <summary>
    /// Completion is checked before the await, so an action that finished only later would fail
    /// here even if its result were right.
    /// </summary>
    [Fact]
    public async Task TheLanguageAndVibrationActionsCompleteAtOnce()
    {
        var service = DataAsset.Create<SettingsService>();

        var language = new SetLanguageAction { SettingsService = service }.Execute(Parameters(new SerializableParameter { String = "de" }), default);
        var vibration = new SetVibrationEnabledAction { SettingsService = service }.Execute(Parameters(new SerializableParameter { Bool = false }), default);

        Assert.True(language.IsCompletedSuccessfully && vibration.IsCompletedSuccessfully);
        await Task.WhenAll(language, vibration);
        Assert.Equal(("de", false), (_settings.GetSettingsData().Language, _settings.GetSettingsData().IsVibrationEnabled));
    }

    /// <summary>
    /// The first frame reaches one second and runs the timer before the second event. Setting the
    /// language calls back at once, without a frame. The last frame adds nothing, because the
    /// handler is removed by then and the timer, scheduled with false, does not run again.
    /// </summary>
    [Fact]
    public void TheTimeAndLocalisationServicesForwardToTheirSystems()
    {
        var time = DataAsset.Create<TimeService>();
        var localisation = DataAsset.Create<LocalisationService>();
        var log = new List<string>();
        void Second() => log.Add("second");
        void Changed() => log.Add("language");
        void Timer() => log.Add("timer");
        time.OnSecondPassed += Second;
        localisation.OnLanguageChange += Changed;
        time.ScheduleTimer(TimeSpan.FromSeconds(1), false, Timer);

        _clock.FrameAfter(1.0);
        localisation.CurrentLanguage = "de";
        time.OnSecondPassed -= Second;
        _clock.FrameAfter(1.0);

        Assert.Equal(new[] { "timer", "second", "language" }, log);
        Assert.Equal(_clock.Clock.Now, time.UTCTime);
        // The placeholder comes back unfilled as {n}, and its name is reported separately.
        Assert.Equal("Nimm {n} jetzt", localisation.GetTranslation(new LocalisationKey("once")));
        Assert.Equal(new[] { "n" }, localisation.GetParameterNames(new LocalisationKey("once")));
    }

    private static ActionParameters Parameters(params SerializableParameter[] parameters) => new(parameters, default);

    /// <summary>
    /// Takes the whole test and reads its private fields while configuring, so the services resolve
    /// the very instances that the tests inspect.
    /// </summary>
    private sealed class SystemsScope : LifetimeScope
    {
        private readonly DesignerServicesTests _test;

        public SystemsScope(DesignerServicesTests test)
        {
            _test = test;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_test._settings).As<ISettingsSystem>();
            builder.RegisterInstance(_test._clock.Time).As<ITimeSystem>();
            builder.RegisterInstance(_test._localisation).As<ILocalisationSystem>();
        }
    }
}

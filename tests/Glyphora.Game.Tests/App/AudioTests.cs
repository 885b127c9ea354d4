/*
 * Tests the game's sound from clip file to output without a sound device. Clips from the
 * repository go to the audio system, either directly or through the play actions and their
 * service, and end in a recording output whose Plays list the tests read. FrameworkHost supplies
 * the world and the loop and is made anew for each test, so plays do not carry over; the clip
 * library is shared. Tests that use an action need a registered scope holding the system, which
 * the Service helper sets up.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Game.Tests.Framework;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Scenes;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App;

public sealed class AudioTests : IDisposable
{
    private static readonly AudioClipLibrary Clips = new(RepositoryContent.Root());

    private readonly FrameworkHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The output is found by the host's loop, so every audio system a test makes is recorded in
    /// the same list.
    /// </summary>
    private RecordingAudioOutput Output => (RecordingAudioOutput)AudioOutput.Of(_host.Driver.Loop);

    [Fact]
    public void OneAudioSourceObjectIsKeptAcrossSceneLoads()
    {
        var system = new GlyphoraAudioSystem();
        // The system exists before both loads, so its source object has to outlive a scene change,
        // which it does by sitting in the persistent scene.
        _host.Load(scene => scene.CreateObject("Menu"));
        _host.Load(scene => scene.CreateObject("Board"));

        var sources = _host.World.FindObjectsOfType<AudioSource>();
        Assert.Equal(GlyphoraAudioSystem.AudioSourceName, Assert.Single(sources).SceneObject.Name);
        Assert.Same(_host.World.PersistentScene, sources[0].SceneObject.Scene);

        // A play after the loads shows that the system still works with the object it kept.
        system.PlayClip(Clips.Load("tap"));
        Assert.Single(Output.Plays);
    }

    [Fact]
    public void SoundOffIsSilentAndTwoPlaysInOneFrameBothReachTheOutput()
    {
        var system = new GlyphoraAudioSystem();
        system.SetSoundEnabled(false);
        // A clip played while sound is off is dropped, not held back: the list below has two
        // entries, not three.
        system.PlayClip(Clips.Load("coin"));
        Assert.Empty(Output.Plays);

        system.SetSoundEnabled(true);
        system.PlayClip(Clips.Load("coin"));
        system.PlayClip(Clips.Load("tap"));

        Assert.Equal(new[] { "coin", "tap" }, Output.Plays.Select(p => p.Clip.Name));
        // Equal frames prove that the second play did not have to wait for the next frame or push
        // out the first.
        Assert.Equal(Output.Plays[0].Frame, Output.Plays[1].Frame);
    }

    [Fact]
    public async Task InOrderPlaysZeroOneTwoZero()
    {
        var sequence = Sequence(SequenceMode.InOrder, "tap", "coin", "page_turn");

        // Four plays over three clips take the indexes 0, 1, 2 and then 0 again.
        for (var i = 0; i < 4; i++)
        {
            await sequence.Execute(new ActionParameters(null, default), default);
        }

        Assert.Equal(new[] { "tap", "coin", "page_turn", "tap" }, Output.Plays.Select(p => p.Clip.Name));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public async Task RandomNeverRepeatsTheClipJustPlayed(int clips)
    {
        var sequence = Sequence(SequenceMode.Random, new[] { "tap", "coin", "page_turn", "level_complete" }.Take(clips).ToArray());
        // The fixed seed makes each run the same. With two clips the rule forces strict
        // alternation; with four it leaves three to choose from each time.
        sequence.Random = new Random(11);

        for (var i = 0; i < 200; i++)
        {
            await sequence.Execute(new ActionParameters(null, default), default);
        }

        var names = Output.Plays.Select(p => p.Clip.Name).ToList();
        // Pairs every name with the one after it, so 200 plays give 199 pairs of neighbours.
        Assert.All(names.Zip(names.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Without this, a sequence that kept swapping between two of the four clips would pass.
        Assert.Equal(clips, names.Distinct().Count());
    }

    [Fact]
    public async Task ARandomSequenceOfOneClipPlaysItAndAnEmptyOneNothing()
    {
        // A single clip is the exception to the no-repeat rule, since there is no other to pick.
        // The empty sequence must end without a play and without an exception.
        var one = Sequence(SequenceMode.Random, "coin");
        await one.Execute(new ActionParameters(null, default), default);
        await one.Execute(new ActionParameters(null, default), default);
        await Sequence(SequenceMode.Random).Execute(new ActionParameters(null, default), default);

        Assert.Equal(new[] { "coin", "coin" }, Output.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public async Task ThePlayActionPlaysItsFirstParameter()
    {
        var action = new PlayAudioClipAction { AudioService = Service(new GlyphoraAudioSystem()) };

        await action.Execute(new ActionParameters(new[] { new SerializableParameter { Object = Clips.Load("level_complete") } }, default), default);

        Assert.Equal("level_complete", Assert.Single(Output.Plays).Clip.Name);
        // A parameter that holds no clip is an error, not a silent play.
        await Assert.ThrowsAsync<InvalidOperationException>(() => action.Execute(new ActionParameters(new[] { new SerializableParameter() }, default), default));
    }

    [Fact]
    public void TheGamesClipsAreShortPcmAndAddressesStayInTheAudioFolder()
    {
        foreach (var name in new[] { "tap", "coin", "level_complete", "page_turn" })
        {
            var clip = Clips.Load(name);
            // The second load must give the same object, so a clip is kept once read.
            Assert.Same(clip, Clips.Load(name));
            Assert.InRange(clip.Length, 0.02, 1.5);
            // One channel, 16 bits per sample.
            Assert.Equal((1, 16), (clip.Channels, clip.BitsPerSample));
        }

        // An address that climbs out of the audio folder is refused as a bad argument, while a
        // plain name without a file is reported as not found.
        Assert.Throws<ArgumentException>(() => Clips.Load("../texts/en"));
        Assert.Throws<FileNotFoundException>(() => Clips.Load("missing"));
        // A WAV file opens with the letters RIFF, which these twelve bytes do not.
        Assert.Throws<InvalidDataException>(() => WavReader.Read("bad", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }));
    }

    /// <summary>
    /// Each call makes its own system and registers another scope; the plays still meet in the
    /// host's one output.
    /// </summary>
    private PlayAudioClipActionSequence Sequence(SequenceMode mode, params string[] clips) => new()
    {
        AudioService = Service(new GlyphoraAudioSystem()),
        Mode = mode,
        ClipSequence = clips.Select(Clips.Load).ToArray(),
    };

    // The service gets its system from a registered scope, as the game's root scope hands it over.
    private GlyphoraAudioService Service(GlyphoraAudioSystem system)
    {
        ServicesRegistry.RegisterScope(_host.World.CreateObject("Scope").AddComponent(new InstanceScope(system)));
        return DataAsset.Create<GlyphoraAudioService>();
    }

    private sealed class InstanceScope : LifetimeScope
    {
        private readonly GlyphoraAudioSystem _system;

        public InstanceScope(GlyphoraAudioSystem system)
        {
            _system = system;
        }

        /// <summary>
        /// Registers the very object the test made, so the service plays through that system and
        /// not through one built by the container.
        /// </summary>
        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_system);
    }
}

/*
 * Checks the life of a particle burst, from its start through flight and fade to removal, and what
 * happens to it when its emitter is destroyed. Both tests find the particles by name among the
 * canvas's children, where they lie beside the emitter and not under it.
 */
using System.Linq;
using System.Numerics;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class UIParticleEmitterTests
{
    [Fact]
    public void A_burst_flies_out_fades_and_is_gone_after_its_lifetime()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var emitterRect = ui.Rect(canvas.SceneObject, "Emitter", new Vector2(10, 10), new Vector2(100, -50));
        var emitter = emitterRect.SceneObject.AddComponent<UIParticleEmitter>();
        emitter.Lifetime = 0.5f;
        emitter.SetSeed(3);
        ui.Driver.RunFrame();

        emitter.Emit(18);
        // The list is copied now, so the final check can still reach the particles once they are
        // destroyed.
        var particles = canvas.SceneObject.Children.Where(c => c.Name == "Particle").ToList();
        Assert.Equal(18, particles.Count);
        Assert.All(particles, p => Assert.Equal(new Vector2(100, -50), p.GetComponent<RectTransform>()!.AnchoredPosition));

        // Moving the emitter leaves the burst where it started.
        emitterRect.AnchoredPosition = new Vector2(-400, 400);
        // Ten frames must stay inside the 0.5 lifetime, and the thirty that follow must take the
        // burst past it.
        ui.Driver.RunFrames(10);
        Assert.Equal(18, emitter.AliveCount);
        Assert.All(particles, p =>
        {
            var rect = p.GetComponent<RectTransform>()!;
            Assert.True(Vector2.Distance(rect.AnchoredPosition, new Vector2(100, -50)) > 10f);
            Assert.True(Vector2.Distance(rect.AnchoredPosition, new Vector2(-400, 400)) > 100f);
            Assert.True(p.GetComponent<Image>()!.Color.A < 1f);
        });

        ui.Driver.RunFrames(30);
        Assert.Equal(0, emitter.AliveCount);
        Assert.Equal(18, emitter.EmittedCount);
        Assert.All(particles, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Destroying_the_emitter_takes_its_live_particles_with_it()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var emitter = ui.Rect(canvas.SceneObject, "Emitter", new Vector2(10, 10)).SceneObject.AddComponent<UIParticleEmitter>();
        ui.Driver.RunFrame();
        emitter.Emit(5);

        // The particles are the emitter's siblings, so the object tree alone would not remove them
        // with it.
        emitter.SceneObject.Destroy();
        ui.Driver.RunFrame();

        Assert.DoesNotContain(canvas.SceneObject.Children, c => c.Name == "Particle" && !c.IsDestroyed);
    }
}

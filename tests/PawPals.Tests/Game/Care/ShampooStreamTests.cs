/*
 * Checks particle emission in two cases: a looping stream must keep its rate although shampooApply
 * is called before every step, and a finished burst must fire again on Play.
 */
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class ShampooStreamTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void The_stream_pours_at_its_own_rate_while_the_shampoo_rubs_every_physics_step(float rate)
    {
        var rig = new BathRig(fps: 50).Open();
        var stream = rig.Care.shampoo.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        stream.rateOverTime = rate;
        stream.looping = true;
        stream.startLifetime = 5f;
        // The 5 s lifetime and the cap of 500 outlast one second of pouring, so the live count
        // equals the number emitted, about 10 or 40.
        stream.maxParticles = 500;
        rig.Host.RunUntil(() => BathRig.Offered(rig.Care.shampoo), 200, "shampoo offered");
        // one second of rubbing: fifty physics steps, far from the end of the step
        for (var i = 0; i < 50; i++)
        {
            rig.Care.shampooApply();
            rig.Host.Step();
        }
        Assert.True(stream.isEmitting);
        Assert.InRange(stream.particleCount, rate - 2, rate + 2);
    }

    [Fact]
    public void A_one_shot_effect_that_has_stopped_emitting_plays_again()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 50 });
        var effect = new SceneObject("pop").AddComponent<ParticleEffect>();
        effect.duration = 0.1f;
        effect.startLifetime = 2f;
        effect.bursts = [new ParticleBurst { time = 0f, count = 5 }];
        effect.rateOverTime = 0f;
        effect.Play();
        // Ten steps are 0.2 s, past the 0.1 s duration but within the 2 s lifetime, so the first
        // five particles are still alive and a replay brings the count to ten.
        host.Step(10);
        Assert.Equal(5, effect.particleCount);
        effect.Play();
        host.Step();
        Assert.Equal(10, effect.particleCount);
    }
}

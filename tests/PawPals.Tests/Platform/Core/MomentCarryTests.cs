/*
 * Times chains of waits, delayed calls and tweens against the exact sum of their lengths, at frame
 * rates from 10 to 144. Chain starts with a wait that ends between two frames, goes on through the
 * link under test, and notes the game time at which its last part ended. The tests step a headless
 * host until that time is set and then compare it. A part that counted from the frame's end would
 * make the result depend on the frame rate.
 */
using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

/// <summary>
/// What a routine's wait, a delayed call or a tween sets off when it ends inside a frame counts from
/// that moment, not from the frame's end: a chain through them lands on its exact game time at any rate.
/// </summary>
public class MomentCarryTests
{
    const float Wait = 0.31f;   // ends inside a frame at every rate below
    const float Then = 0.23f;

    /// <summary>
    /// Says what follows the first wait, and so which kind of hand-over has to carry the moment on.
    /// </summary>
    public enum Link
    {
        DelayedCall,
        TweenEnd,
        TweenThenWait,
        Switch,
    }

    sealed class Chain : Behaviour
    {
        public Link Link;
        public double StartedAt = -1;
        /// <summary>
        /// A negative value means the chain has not ended; the tests run the host until it is zero
        /// or more.
        /// </summary>
        public double EndedAt = -1;

        // where the running code's moment lies in game time
        static double Now => Time.time - Time.momentBehind;

        public void Begin()
        {
            StartedAt = Time.time;
            StartRoutine(First());
        }

        /// <summary>
        /// The link is read only after the first wait, so a test may set it any time before that
        /// wait ends.
        /// </summary>
        IEnumerator First()
        {
            yield return new WaitSeconds(Wait);
            switch (Link)
            {
                case Link.DelayedCall:
                    Invoke(nameof(Called), Then);
                    break;
                case Link.TweenEnd:
                    Tween.MoveTo(gameObject, new Vector3(1, 0, 0), new TweenArgs { time = Then, onComplete = nameof(Called) });
                    break;
                case Link.TweenThenWait:
                    Tween.MoveTo(gameObject, new Vector3(1, 0, 0), new TweenArgs { time = Then, onComplete = nameof(WaitAgain) });
                    break;
                case Link.Switch:
                    yield return new WaitSeconds(Then);
                    GetComponent<BoxCollider2D>()!.enabled = false;
                    // Here the time comes from the collider's own record of how far behind the
                    // frame it was switched, which checks that the moment reaches the collider
                    // too. The object therefore needs a BoxCollider2D for this link.
                    var (_, behind) = GetComponent<BoxCollider2D>()!.SwitchedAt;
                    EndedAt = Time.time - behind;
                    break;
            }
        }

        public void Called() => EndedAt = Now;

        /// <summary>
        /// Starts a second routine from the tween's completion, so the new wait must also count
        /// from the moment the tween ended.
        /// </summary>
        public void WaitAgain() => StartRoutine(Last());

        IEnumerator Last()
        {
            yield return new WaitSeconds(Wait);
            Called();
        }
    }

    /// <summary>
    /// Only TweenThenWait has a third part: 0.31 + 0.23 + 0.31 = 0.85 s, against 0.54 s for the
    /// others.
    /// </summary>
    static double Length(Link link) => link == Link.TweenThenWait ? Wait + Then + Wait : Wait + Then;

    [Theory]
    [InlineData(Link.DelayedCall, 10)]
    [InlineData(Link.DelayedCall, 15)]
    [InlineData(Link.DelayedCall, 60)]
    [InlineData(Link.DelayedCall, 144)]
    [InlineData(Link.TweenEnd, 10)]
    [InlineData(Link.TweenEnd, 15)]
    [InlineData(Link.TweenEnd, 60)]
    [InlineData(Link.TweenEnd, 144)]
    [InlineData(Link.TweenThenWait, 10)]
    [InlineData(Link.TweenThenWait, 60)]
    [InlineData(Link.Switch, 10)]
    [InlineData(Link.Switch, 60)]
    public void A_chain_ends_at_its_exact_moment_at_any_frame_rate(Link link, int fps)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
        var o = new SceneObject("chain");
        o.AddComponent<BoxCollider2D>();
        var chain = o.AddComponent<Chain>();
        chain.Link = link;
        host.Step(3);
        chain.Begin();
        // The limit is five seconds' worth of frames, far more than the longest chain needs, so
        // only a chain that never ends reaches it.
        host.RunUntil(() => chain.EndedAt >= 0, fps * 5, "the chain to end");
        // At 10 frames a second the first wait ends at 0.31 s, inside the frame that closes at 0.4
        // s. Carried on from there the chain ends at 0.54 s; counted from the frame's end it would
        // be 0.63 s or later.
        Assert.Equal(chain.StartedAt + Length(link), chain.EndedAt, 3);
    }

    [Fact]
    public void A_scene_opens_at_its_first_frame_s_start_so_its_first_wait_ends_at_the_same_game_time_at_any_rate()
    {
        // Runs the chain in a fresh world at the given rate and returns its end in game time, not
        // its length, so a start that moved with the frame length would show.
        double FirstWaitEnds(int fps)
        {
            var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
            var chain = new SceneObject("chain").AddComponent<Chain>();
            chain.Link = Link.Switch;
            chain.gameObject.AddComponent<BoxCollider2D>();
            // Begin is queued here and not called by the test, so the engine decides at which
            // moment the chain starts.
            host.Engine.Scenes.QueueOpening([(chain, null, nameof(Chain.Begin))]);
            host.RunUntil(() => chain.EndedAt >= 0, fps * 5, "the chain to end");
            return chain.EndedAt;
        }

        Assert.Equal(FirstWaitEnds(60), FirstWaitEnds(10), 3);
    }
}

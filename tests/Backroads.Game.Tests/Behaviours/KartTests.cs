/*
 * Drives the kart of the "Kart" scene through simulated axes and keys and checks its power,
 * steering, speed, engine pitch and position. Start loads the scene for each test, so no state
 * passes between them. Power and steering build up over physics steps of 0.02 s, so expected
 * values follow from how long an axis is held. Axes and keys keep their value until set again,
 * which is why the tests release them by hand.
 */
using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Behaviours;

public class KartTests
{
    /// <summary>
    /// Runs a second before handing the kart over, so that tests begin with it at rest and its
    /// start position recorded.
    /// </summary>
    static (Engine.Hosting.HeadlessHost game, Kart kart) Start()
    {
        var game = TestHost.Start();
        game.Load("Kart").Seconds(1);
        return (game, game.Get("Kart").GetComponent<Kart>()!);
    }

    /// <summary>
    /// The axis is limited to ±1 before the kart reads it. Power then changes by 10 a second and
    /// reaches 20 in two seconds; an unlimited value would push the power and the position out of
    /// the finite range.
    /// </summary>
    [Theory]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    [InlineData(float.MaxValue)]
    public void An_axis_far_out_of_range_drives_as_the_full_pedal_does(float value)
    {
        var (game, kart) = Start();
        game.Input.SetAxis(InputAxes.Vertical, value);
        game.Input.SetAxis(InputAxes.Horizontal, value);
        game.Seconds(2);

        Assert.Equal(Math.Sign(value), game.Input.GetAxis(InputAxes.Vertical));
        Assert.InRange(MathF.Abs(kart.power), 19f, 21f);
        var p = game.Get("Kart").Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{p}");
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_kart_scene_shows_its_help_in_red_and_drives_on_the_arrows()
    {
        var (game, kart) = Start();
        Assert.Equal(
            ["Arrow key to move", "Esc to restart", "Space to reset", "It's an example, you must implement your own physic"],
            game.App.Overlay.Labels.Select(l => l.Text).ToArray());
        Assert.All(game.App.Overlay.Labels, l => Assert.Equal(Engine.Rendering.Color.Red, l.Color));
        Assert.Equal(0.5f, kart.audi!.pitch, 2);

        game.Input.SetAxis(InputAxes.Vertical, 1);
        game.Seconds(3);
        Assert.InRange(kart.power, 29f, 31f);                   // 10 a second
        // The torque goes to the rear wheel; the front one stays at zero.
        Assert.Equal(kart.power, kart.Rleft.motorTorque, 3);
        Assert.Equal(0f, kart.Fleft.motorTorque);
        Assert.True(kart.speed > 5, $"{kart.speed} km/h");
        // The pitch rises from 0.5 at rest by 1 for each 200 km/h, so 20 km/h gives 0.6.
        Assert.Equal(kart.speed / 200 + 0.5f, kart.audi.pitch, 3);
        Assert.True(game.Get("Kart").Transform.Position.Z > 1.5f);

        game.Input.SetAxis(InputAxes.Vertical, 0);
        game.Seconds(1);
        // With the pedal released, power falls as fast as it rose, from 30 to 20 in a second, and
        // the brake comes on.
        Assert.InRange(kart.power, 19f, 21f);
        Assert.Equal(10f, kart.Rleft.brakeTorque);
        game.AssertNoErrors();
    }

    [Fact]
    public void Steering_grows_while_held_but_only_turns_the_wheels_when_rolling_forwards()
    {
        var (game, kart) = Start();
        game.Input.SetAxis(InputAxes.Horizontal, 1);
        game.Seconds(1);
        Assert.Equal(0f, kart.Fleft.steerAngle);               // standing still: no change
        Assert.InRange(kart.steerPower, 14.9f, 15.4f);          // 0.3 a step, 50 steps

        // Steering is let go while the kart gains speed, so that the second build-up starts from
        // zero again and ends at the same 15.
        game.Input.SetAxis(InputAxes.Horizontal, 0);
        game.Input.SetAxis(InputAxes.Vertical, 1);
        game.Seconds(2);
        game.Input.SetAxis(InputAxes.Horizontal, 1);
        game.Seconds(1);
        Assert.InRange(kart.Fleft.steerAngle, 14.9f, 15.4f);
        Assert.Equal(kart.Fleft.steerAngle, kart.Fright.steerAngle);
        game.Input.SetAxis(InputAxes.Horizontal, 0);
        game.Frames(2);
        // Letting go clears the steering at once; it does not wind back step by step.
        Assert.Equal(0f, kart.steerPower);
    }

    [Fact]
    public void Esc_puts_the_kart_back_at_its_start_and_space_sets_it_upright()
    {
        var (game, kart) = Start();
        var start = kart.startPosition;
        game.Input.SetAxis(InputAxes.Vertical, 1);
        game.Seconds(3);
        game.Input.SetAxis(InputAxes.Horizontal, 1);
        game.Seconds(1);
        game.Input.SetAxis(InputAxes.Vertical, 0);
        game.Input.SetAxis(InputAxes.Horizontal, 0);
        // These two checks come first because a kart that had neither moved nor turned would pass
        // the resets below without any reset happening.
        Assert.True(Vector3.Distance(start, kart.Transform.Position) > 2, $"at {kart.Transform.Position}");
        Assert.True(kart.Transform.Forward.Z < 0.99f, "turned");

        game.Input.SetKey(Key.Space, true);
        game.Frames(1);
        // Forward is checked as well as up: Space also turns the heading back to +z, not just the
        // roof upwards.
        Assert.True(kart.Transform.Up.Y > 0.999f && kart.Transform.Forward.Z > 0.999f, $"up {kart.Transform.Up} fwd {kart.Transform.Forward}");
        game.Input.SetKey(Key.Space, false);

        game.Input.SetKey(Key.Escape, true);
        game.Frames(1);
        Assert.Equal(start, kart.Transform.Position);
        game.Input.SetKey(Key.Escape, false);
    }

    [Fact]
    public void A_kart_faster_than_70_is_slowed_to_70_in_one_step()
    {
        var (game, kart) = Start();
        var rb = kart.Owner.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 100);
        game.Frame(0.02);
        // The upper limit allows for rounding. The lower one makes sure the kart is held near the
        // cap and not stopped.
        Assert.InRange(rb.velocity.Length(), 60f, 70.01f);
    }

    [Fact]
    public void A_collision_drops_the_engine_pitch_to_idle_until_the_next_physics_step()
    {
        var (game, kart) = Start();
        game.Input.SetAxis(InputAxes.Vertical, 1);
        // Frames of 0.02 s match the physics step, so the pitch can be read after each step; a
        // longer frame could hide the one step at idle.
        game.Seconds(2, 0.02);
        Assert.True(kart.audi!.pitch > 0.51f, $"pitch {kart.audi.pitch} while rolling");
        // a crate dropped onto the rolling kart
        var crate = game.App.CurrentScene!.Create("Crate", null, game.Get("Kart").Transform.Position + new Vector3(0, 1.5f, 0.5f));
        crate.Add(new BoxCollider { size = new Vector3(0.6f, 0.6f, 0.6f) });
        crate.Add(new Rigidbody { mass = 20 });
        bool idleOnHit = false, fromSpeedNext = false;
        // Allows up to 1.2 s for the crate to fall and hit, and ends early once both states have
        // been seen.
        for (int i = 0; i < 60 && !fromSpeedNext; i++)
        {
            bool wasIdle = idleOnHit;
            game.Frame(0.02);
            // The speed must be above 2 because the formula itself gives 0.5 at a standstill; at 2
            // km/h it gives 0.51, clearly apart from the idle pitch.
            if (!idleOnHit) idleOnHit = MathF.Abs(kart.audi.pitch - 0.5f) < 1e-4f && kart.speed > 2;
            else if (wasIdle) fromSpeedNext = MathF.Abs(kart.audi.pitch - (kart.speed / 200 + 0.5f)) < 1e-3f;
        }
        Assert.True(idleOnHit, "no frame ended with the pitch at idle after the hit");
        Assert.True(fromSpeedNext, "the next step did not set the pitch from the speed again");
    }
}

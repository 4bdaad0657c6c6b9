using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Tests.Physics;

/// <summary>Static colliders get their bodies with the scene's build; the start hands them over, or lets them go.</summary>
public class PreparedColliderTests
{
    /// <summary>Acts on the ground as the scene starts, before the ground itself is shown.</summary>
    sealed class AtStart : SceneScript
    {
        public SceneObject ground = null!;
        public string act = "";
        protected override void Created()
        {
            if (act == "hide") ground.SetShown(false);
            if (act == "move") ground.Transform.Position = new Vector3(0, -10.5f, 0);
        }
    }

    [Theory]
    [InlineData("", 0.5f)]         // the prepared body is the ground
    [InlineData("hide", float.NaN)] // hidden at the start: its prepared body is let go, the box falls through
    [InlineData("move", -9.5f)]    // moved at the start: the body is built again where it is now
    public void A_box_lands_on_the_ground_as_it_stands_once_the_scene_has_started(string act, float restsAt)
    {
        var game = PhysicsFixture.Run(s =>
        {
            var starter = s.Create("starter").Add(new AtStart { act = act });
            starter.ground = PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "box", new Vector3(0, 3, 0));
        });
        game.Seconds(3);
        float y = game.Find("box")!.Transform.Position.Y;
        if (float.IsNaN(restsAt)) Assert.True(y < -15, $"the box stopped at {y}");
        else Assert.Equal(restsAt, y, 0.1f);
        Assert.Equal(act == "hide" ? 1 : 2, game.Scene!.Physics.ColliderCount);
    }
}

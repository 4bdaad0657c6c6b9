/*
 * Measures each button's horizontal offset from the marker on every physics step and picks the
 * button's new scale from the band that offset falls in.
 */
using System.Numerics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Unplaced;

/// <summary>Each physics step enlarges the buttons of a row near a centre marker and shrinks the others.</summary>
public sealed class ScrollRectSnap : SceneScript
{
    public UiButton[] btn = Array.Empty<UiButton>();
    public Transform center = null!;
    public float width = 1f;
    public float Height = 1f;
    public float speed = 5f;

    public float[] distance = Array.Empty<float>();

    protected override void FirstFrame() => distance = new float[btn.Length];

    protected override void PhysicsStep()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < btn.Length && i < distance.Length; i++)
        {
            var t = btn[i].Transform;
            float d = center.Position.X - t.Position.X;
            distance[i] = d;
            var current = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            // The two near bands ease from the current scale. The last branch starts from the full
            // size on each step, so its result does not build up: with width 1 and dt 0.02 it
            // gives 1 - 2 * 0.3 = 0.4.
            Vector2 scale;
            // d is positive when the button has the smaller x, so this band reaches 1.5 units to
            // that side and 0.5 to the other.
            if (d >= -0.5f && d < 1.5f)
                scale = Lerp(current, new Vector2(width, Height), dt * speed);
            else if ((d > -2.5f && d < -0.5f) || (d > 1.5f && d < 2.5f))
                scale = Lerp(current, new Vector2(width - 0.5f, Height - 0.5f), dt * speed);
            else
                scale = Lerp(new Vector2(width, Height), new Vector2(-1, -1), dt * 15);
            t.LocalScale = new Vector3(scale.X, scale.Y, 0);
        }
    }

    static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

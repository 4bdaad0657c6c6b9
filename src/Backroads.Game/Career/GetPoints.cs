/*
 * Turns contacts with tagged props into points, with the prop's tag deciding both the reward and
 * the feedback object shown. Trigger and solid contacts arrive separately but share the tags, so a
 * football scores through whichever comes first. Each scoring path clears the tag, adds the points
 * and starts the timed hiding of the feedback.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;

namespace Backroads.Game.Career;

/// <summary>
/// On a body whose contacts count: each prop scores once (re-tagged "Untagged"), is released or replaced by an
/// effect, and flashes its feedback object for 1 s.
/// </summary>
public sealed class GetPoints : SceneScript
{
    static readonly AppStatic<GetPoints> instanceSlot = new();

    public static GetPoints? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public int score;
    public SceneObject? foot;
    public SceneObject? tri;
    public SceneObject? vlc;
    public SceneObject? hitTemplate;
    /// <summary>
    /// Despite the name, holds the props tagged "cards", gathered once on the first frame; one
    /// tagged later is not released by the "card" trigger.
    /// </summary>
    public SceneObject[] footballs = Array.Empty<SceneObject>();

    protected override void Created() => instance = this;

    protected override void FirstFrame() => footballs = FindAllWithTag("cards").ToArray();

    protected override void TriggerEntered(Collider other)
    {
        var o = other.Owner;
        if (o.Tag == "football")
        {
            RunVehicle.SetSimulated(o, true);
            Score(foot, o, 10);
        }
        // The single "card" releases the whole stack for 10 points. The stacked ones keep their
        // "cards" tag, so each can still score: three of them entering the trigger later bring the
        // total to 40.
        if (o.Tag == "card")
        {
            Show(foot);
            o.Tag = SceneObject.Untagged;
            foreach (var card in footballs) RunVehicle.SetSimulated(card, true);
            Add(10);
        }
        if (o.Tag == "cards") Score(foot, o, 10);
    }

    protected override void Collided(Collision collision)
    {
        var o = collision.Other;
        if (o.Tag == "football") Score(foot, o, 10);
        if (o.Tag == "bottle") Score(tri, o, 20);
        if (o.Tag == "vlc") Score(vlc, o, 20);
        if (o.Tag == "box") Score(tri, o, 20);
        if (o.Tag == "target")
        {
            Show(tri);
            o.SetShown(false);
            if (hitTemplate is not null)
            {
                hitTemplate.Transform.Position = o.Transform.Position;
                Copy(hitTemplate, o.Transform.Position, hitTemplate.Transform.Rotation);
            }
            o.Tag = SceneObject.Untagged;
            Add(20);
        }
        if (o.Tag == "pipe") Score(tri, o, 20);
    }

    void Score(SceneObject? feedback, SceneObject prop, int points)
    {
        Show(feedback);
        // Besides preventing a second score, this makes the caller's remaining tag tests fail, as
        // they read the tag afresh.
        prop.Tag = SceneObject.Untagged;
        Add(points);
    }

    static void Show(SceneObject? feedback) => feedback?.SetShown(true);

    void Add(int points)
    {
        score += points;
        StartSequence(off(), nameof(off));
    }

    IEnumerator<Wait> off()
    {
        yield return Wait.ForSeconds(1);
        // Hides all three, because the sequence is not told which one was shown.
        foot?.SetShown(false);
        tri?.SetShown(false);
        vlc?.SetShown(false);
    }
}

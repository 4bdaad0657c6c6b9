using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Content.Vehicles;

/// <summary>
/// Builds a garage vehicle: its root carries the body mesh, the rigid body, the body's mesh collider, the
/// car controller and the dent script. Child 0 is the finish effect and child 1 the high-speed effect
/// (both hidden); the four wheel models and wheel colliders follow.
/// </summary>
public static class VehicleBuilder
{
    public const string FinishEffectName = "FinishEffect";
    public const string SpeedEffectName = "SpeedEffect";
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Body mesh grid detail (about 4,000 vertices).</summary>
    public const float BodyDetail = 2f;

    /// <summary>A drivable vehicle at the parent's origin (or the scene's), its controller enabled.</summary>
    public static SceneObject Build(Scene scene, int garageIndex, SceneObject? parent = null)
    {
        var model = VehicleCatalogue.At(garageIndex);
        var h = model.Handling;
        var root = MakeShell(scene, model, parent, out var wheelModels);

        var rb = root.Add(new Rigidbody { mass = h.Mass, angularDrag = 0.4f, centerOfMass = new Vector3(0, h.CenterOfMassY, 0) });
        root.Add(new MeshCollider());
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var anchor = root.AddChild(WheelNames[i] + "Collider", WheelAnchor(model, i));
            wheels[i] = anchor.Add(new WheelCollider
            {
                radius = h.WheelRadius,
                suspensionDistance = h.SuspensionTravel,
                spring = h.Spring,
                damper = h.Damper,
                forwardFriction = h.Grip,
                sidewaysFriction = h.SideGrip,
                wheelInertia = 1.2f + h.WheelRadius * h.WheelRadius * 8f,
            });
        }
        root.Add(new CarController { wheels = wheels, handling = h });
        root.Add(new WheelModelFollower { wheels = wheels, models = wheelModels });
        root.Add(new MeshDamage
        {
            maxMoveDelta = 0.25f, demolutionRange = 0.6f, maxCollisionStrength = 25f, YforceDamp = 0.1f,
            optionalMeshList = [root.GetComponent<MeshFilter>()!],
        });
        AddShadow(root, model.Width / 2 + 0.6f, model.Length / 2 + 0.8f);
        _ = rb;
        return root;
    }

    public const string ShadowName = "Shadow";

    static readonly Lazy<Material> ExhaustMaterial = new(() => new Material("exhaust", new Color(1, 1, 1, 0.99f)) { Unlit = true });

    static readonly Lazy<Material> ShadowMaterial = new(() =>
        new Material("vehicle shadow", new Color(0, 0, 0, 0.99f)) { Texture = ProceduralTextures.SoftSpot("vehicle shadow", 64, 0.72f, core: 0.4f) });

    /// <summary>The soft shadow on the ground under the vehicle, laid on the ground every frame.</summary>
    public static GroundShadow AddShadow(SceneObject root, float halfWidth, float halfLength)
    {
        var shadow = root.AddChild(ShadowName);
        shadow.Layer = Progress.GraphicsQuality.VehicleShadowLayer;
        shadow.Add(new MeshFilter { sharedMesh = GroundShadow.NewMesh() });
        shadow.Add(new MeshRenderer { material = ShadowMaterial.Value });
        return shadow.Add(new GroundShadow { halfWidth = halfWidth, halfLength = halfLength });
    }

    /// <summary>The same vehicle without physics, wheels at their resting places: for the garage's turning display.</summary>
    public static SceneObject BuildDisplay(Scene scene, int garageIndex, SceneObject? parent = null)
    {
        var model = VehicleCatalogue.At(garageIndex);
        var root = MakeShell(scene, model, parent, out var wheelModels);
        for (int i = 0; i < 4; i++)
        {
            var p = WheelAnchor(model, i) - new Vector3(0, RestDrop(model), 0);
            wheelModels[i]!.Transform.LocalPosition = p;
        }
        return root;
    }

    /// <summary>How far below the root the ground is when the vehicle rests on its wheels.</summary>
    public static float GroundOffset(int garageIndex)
    {
        var model = VehicleCatalogue.At(garageIndex);
        return RestDrop(model) + model.Handling.WheelRadius;
    }

    /// <summary>Wheel centre below its anchor at rest: full travel less the sag under a quarter of the weight.</summary>
    static float RestDrop(VehicleSpec model)
    {
        var h = model.Handling;
        float sag = h.Mass * 9.81f / 4f / h.Spring;
        return MathF.Max(0.05f, h.SuspensionTravel - sag);
    }

    static Vector3 WheelAnchor(VehicleSpec model, int i) =>
        new((i % 2 == 0 ? -1 : 1) * model.Track / 2, 0, (i < 2 ? 1 : -1) * model.Wheelbase / 2);

    static SceneObject MakeShell(Scene scene, VehicleSpec model, SceneObject? parent, out SceneObject?[] wheelModels)
    {
        var h = model.Handling;
        var root = scene.Create(model.Name, parent);
        float bottom = -RestDrop(model) - 0.02f;
        var body = VehicleMeshes.Body(model, bottom, BodyDetail);
        root.Add(new MeshFilter { sharedMesh = body });
        root.Add(new MeshRenderer { material = new Material(model.Name + " paint", Color.White) { Gloss = 0.6f } });

        var finish = root.AddChild(FinishEffectName, new Vector3(0, bottom + model.Height + 0.6f, 0));
        finish.Add(new MeshFilter { sharedMesh = VehicleMeshes.Sparkle(model.Width * 0.7f, Color.FromHex("#FFD83A"), Color.FromHex("#FFFFFF")) });
        finish.Add(new MeshRenderer { material = new Material("sparkle", Color.White) { Unlit = true } });
        finish.SetShown(false);

        var speed = root.AddChild(SpeedEffectName, new Vector3(0, bottom + 0.25f, -model.Length / 2));
        speed.Add(new MeshFilter { sharedMesh = ExhaustPuffs.NewMesh() });
        speed.Add(new MeshRenderer { material = ExhaustMaterial.Value });
        speed.Add(new ExhaustPuffs());
        speed.SetShown(false);

        var wheelMesh = VehicleMeshes.Wheel(h.WheelRadius, 0.22f + h.WheelRadius * 0.25f, model.Trim);
        var tyreMaterial = new Material("tyre", Color.White) { Gloss = 0.1f };
        wheelModels = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            var w = root.AddChild(WheelNames[i], WheelAnchor(model, i) - new Vector3(0, h.SuspensionTravel, 0));
            w.Add(new MeshFilter { sharedMesh = wheelMesh });
            w.Add(new MeshRenderer { material = tyreMaterial });
            wheelModels[i] = w;
        }
        return root;
    }
}

namespace Backroads.Engine.Input;

/// <summary>
/// The keys and pad controls bound to each named action, and the axes made from two actions each (a
/// negative and a positive one). Keys ramp an axis through an <see cref="AxisSmoother"/>; sticks and
/// triggers set it as they stand.
/// </summary>
public sealed class InputBindings
{
    static readonly List<Key> None = new();

    readonly Dictionary<string, List<Key>> actions = new(StringComparer.Ordinal);
    readonly List<BoundAxis> axisList = new();

    /// <summary>Every action with a binding list, in the order they were first bound.</summary>
    public IEnumerable<string> Actions => actions.Keys;

    /// <summary>The keys bound to the action (empty for an unknown one). Do not change the list.</summary>
    public IReadOnlyList<Key> Of(string action) => KeysOf(action);

    internal List<Key> KeysOf(string action) => actions.TryGetValue(action, out var keys) ? keys : None;

    /// <summary>Replaces the action's keys.</summary>
    public void Bind(string action, IEnumerable<Key> keys)
    {
        if (!actions.TryGetValue(action, out var list)) actions[action] = list = new List<Key>();
        list.Clear();
        foreach (var k in keys)
            if (k != Key.None && !list.Contains(k)) list.Add(k);
    }

    /// <summary>
    /// Makes an axis −1..1 from two actions; its keys ramp it at <paramref name="sensitivity"/> a second and it falls
    /// back to 0 at <paramref name="gravity"/> a second once they are let go.
    /// </summary>
    public void DefineAxis(string axis, string negative, string positive, float sensitivity = 3f, float gravity = 3f)
    {
        axisList.RemoveAll(a => a.Name == axis);
        axisList.Add(new BoundAxis(axis, negative, positive, sensitivity, gravity));
    }

    internal BoundAxis? FindAxis(string axis)
    {
        for (int i = 0; i < axisList.Count; i++) if (axisList[i].Name == axis) return axisList[i];
        return null;
    }

    internal void UpdateAxes(InputState input, float deltaTime)
    {
        for (int i = 0; i < axisList.Count; i++) axisList[i].Update(input, KeysOf(axisList[i].Negative), KeysOf(axisList[i].Positive), deltaTime);
    }

    internal sealed class BoundAxis
    {
        readonly AxisSmoother smoother = new();

        public BoundAxis(string name, string negative, string positive, float sensitivity, float gravity)
        {
            smoother.sensitivity = sensitivity;
            smoother.gravity = gravity;
            Name = name;
            Negative = negative;
            Positive = positive;
        }

        public string Name { get; }
        public string Negative { get; }
        public string Positive { get; }
        public float Value => smoother.Value;

        public void Update(InputState input, List<Key> negative, List<Key> positive, float deltaTime)
        {
            float keys = Digital(input, positive) - Digital(input, negative);
            float stick = Analog(input, positive) - Analog(input, negative);
            smoother.Update(keys, stick, deltaTime);
        }

        static float Digital(InputState input, List<Key> keys)
        {
            for (int i = 0; i < keys.Count; i++) if (!keys[i].IsAnalog() && input.GetKey(keys[i])) return 1;
            return 0;
        }

        static float Analog(InputState input, List<Key> keys)
        {
            float v = 0;
            for (int i = 0; i < keys.Count; i++) if (keys[i].IsAnalog()) v = Math.Max(v, input.GetValue(keys[i]));
            return v;
        }
    }
}

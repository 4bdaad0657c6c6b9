namespace Backroads.Engine.Rendering;

/// <summary>One key of a curve: a value at a time, with the slopes going in and out of it.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>What a curve gives before its first key and after its last.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A curve evaluated over time: cubic Hermite segments between keys sorted by time.
/// Outside the keys it holds the end value (or loops, as its wrap modes say).
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public CurveWrap preWrapMode { get; set; } = CurveWrap.Clamp;
    public CurveWrap postWrapMode { get; set; } = CurveWrap.Clamp;

    public IReadOnlyList<Keyframe> Keys => keys;
    public int length => keys.Length;
    public Keyframe this[int index] => keys[index];

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public float LastKeyTime => keys.Length == 0 ? 0f : keys[^1].time;

    /// <summary>Adds a key, keeping the keys sorted by time; returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var list = new List<Keyframe>(keys) { new(time, value) };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        keys = list.ToArray();
        return Array.FindIndex(keys, k => k.time == time && k.value == value);
    }

    /// <summary>The value at time t.</summary>
    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].value;
        float first = keys[0].time, last = keys[^1].time, span = last - first;
        if (t < first) t = Wrap(t, first, span, preWrapMode);
        else if (t > last) t = Wrap(t, first, span, postWrapMode);
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    static float Wrap(float t, float first, float span, CurveWrap mode)
    {
        if (span <= 0f || mode == CurveWrap.Clamp) return Math.Clamp(t, first, first + span);
        float u = (t - first) / span;
        float f = u - MathF.Floor(u);
        if (mode == CurveWrap.PingPong && ((int)MathF.Floor(u) & 1) == 1) f = 1 - f;
        return first + f * span;
    }

    /// <summary>A curve that stays at one value between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An ease-in-out between two keys (flat at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
}

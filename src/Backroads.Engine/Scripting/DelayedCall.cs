using System.Reflection;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Scripting;

/// <summary>A script's own operation, named as a string, run after a scaled delay.</summary>
internal sealed class DelayedCall
{
    public required SceneScript Owner { get; init; }
    public required string Operation { get; init; }
    public required MethodInfo Method { get; init; }
    public double DueAt { get; set; }
    public double RepeatEvery { get; init; }
    public bool Cancelled { get; set; }

    /// <summary>Finds a public or private operation without parameters on the script's type or its bases.</summary>
    public static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(SceneScript); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}

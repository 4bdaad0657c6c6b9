using System.Reflection;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.UI;

/// <summary>How a label's text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class UiText : Component
{
    public string text = "";
    public float fontSize = 24;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public bool enabled = true;
}

/// <summary>A filled rectangle or picture; with raycastTarget it takes the pointer.</summary>
public sealed class UiImage : Component
{
    public Color color = Color.White;
    public Texture2D? sprite;
    /// <summary>The sprite's rectangle inside its texture in texture pixels (null: the whole texture).</summary>
    public Rect? spriteRect;
    public bool raycastTarget = true;
    public bool enabled = true;
    /// <summary>Rounds the corners by this many canvas units.</summary>
    public float cornerRadius;
    /// <summary>0..1 of the image drawn from the left (progress bars).</summary>
    public float fillAmount = 1f;
    /// <summary>Degrees a sprite is turned counter-clockwise about its rectangle's centre (markers, needles).</summary>
    public float rotation;

    /// <summary>
    /// Decides, for a local point (origin at the pivot), whether the pointer hits the image there.
    /// Null hits the whole rectangle.
    /// </summary>
    public Func<System.Numerics.Vector2, bool>? raycastFilter;

    /// <summary>The sprite's rectangle inside its texture, in texture pixels.</summary>
    public Rect SpriteRect => spriteRect ?? (sprite is null ? default : new Rect(0, 0, sprite.Width, sprite.Height));
}

/// <summary>One operation a button or toggle runs: a script's operation by name (copied with its object), or plain code.</summary>
[CopiedWithObject]
public sealed class UiBinding
{
    public SceneScript? target;
    public string operation = "";
    public object? argument;
    public Action<object?>? action;
    MethodInfo? method;
    Type? methodFor;

    internal void Run(object? value)
    {
        if (action is not null) { action(value); return; }
        if (target is null) return;
        if (method is null || methodFor != target.GetType())
        {
            method = Find(target.GetType(), operation, argument ?? value);
            methodFor = target.GetType();
        }
        if (method is null) throw new MissingMethodException(target.GetType().Name, operation);
        var args = method.GetParameters().Length == 0 ? null : new[] { argument ?? value };
        method.Invoke(target, args);
    }

    internal static MethodInfo? Find(Type type, string name, object? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return (argument is null ? null : type.GetMethod(name, flags, new[] { argument.GetType() }))
            ?? type.GetMethod(name, flags, Type.EmptyTypes);
    }

    public override string ToString() => target is null ? operation : $"{target.GetType().Name}.{operation}";
}

/// <summary>Runs bindings, logging a failing one and going on with the rest.</summary>
internal static class Bindings
{
    public static void RunAll(Component owner, List<UiBinding> list, object? value)
    {
        var n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            try
            {
                b.Run(value);
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                if (b.target is not null) owner.App.ReportFailure(b.target, b.operation, inner);
                else owner.App.Log.Error($"UI '{owner.Owner.Name}' action {b.operation} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
    }
}

/// <summary>A button: a click (release over the same button) runs its bound operations; held while pressed.</summary>
public sealed class UiButton : Component
{
    public readonly List<UiBinding> onClick = new();
    public bool interactable = true;
    /// <summary>Takes the keyboard and pad focus (the on-screen driving controls do not).</summary>
    public bool navigable = true;
    /// <summary>Takes the focus first when its screen shows.</summary>
    public bool focusFirst;
    /// <summary>Pressed by the menu's back action (Esc, pad B) while its screen shows.</summary>
    public bool isBack;
    public Color normalColor = Color.White;
    public Color hoverColor = new(0.9f, 0.9f, 0.9f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);

    /// <summary>True while a pointer is down on the button (the on-screen driving controls read this).</summary>
    public bool IsHeld { get; internal set; }
    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Binds a script's operation, by name, with no argument or one string or int argument.</summary>
    public UiButton Bind(SceneScript target, string operation, object? argument = null)
    {
        if (UiBinding.Find(target.GetType(), operation, argument) is null)
            throw new ArgumentException($"{target.GetType().Name} has no operation {operation}({argument?.GetType().Name})");
        onClick.Add(new UiBinding { target = target, operation = operation, argument = argument });
        return this;
    }

    /// <summary>Binds plain code (engine and tool use; not remapped when the object is copied).</summary>
    public UiButton Bind(Action action, string name = "action")
    {
        onClick.Add(new UiBinding { operation = name, action = _ => action() });
        return this;
    }

    /// <summary>The operations bound, as "Script.Operation".</summary>
    public IEnumerable<string> BoundOperations => onClick.Select(b => b.ToString());

    /// <summary>Runs the bound operations as a click does.</summary>
    public void Click() => Bindings.RunAll(this, onClick, null);

    /// <summary>Sets the held state (the pointer routing, a test or a bot).</summary>
    public void SetHeld(bool held) => IsHeld = held;
}

/// <summary>An on/off toggle with a change event that runs bound operations taking a bool.</summary>
public sealed class UiToggle : Component
{
    bool isOn;
    public bool interactable = true;
    /// <summary>Takes the keyboard and pad focus.</summary>
    public bool navigable = true;
    /// <summary>Takes the focus first when its screen shows.</summary>
    public bool focusFirst;
    public readonly List<UiBinding> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Bindings.RunAll(this, onValueChanged, value);
        }
    }

    /// <summary>Binds a script's operation that takes the new state.</summary>
    public UiToggle Bind(SceneScript target, string operation)
    {
        onValueChanged.Add(new UiBinding { target = target, operation = operation });
        return this;
    }

    /// <summary>Sets the state without running the change event (scene set-up).</summary>
    public void SetWithoutNotify(bool value) => isOn = value;
}

/// <summary>The scene's input event system: routes the pointer to the topmost shown UI element. One per scene.</summary>
public sealed class EventSystem : Component
{
    /// <summary>The first event system of the running scene (shown or hidden), or null.</summary>
    public static EventSystem? Find(Core.App app) => app.CurrentScene is { } scene ? Find(scene) : null;

    /// <summary>The first event system of a scene (shown or hidden), or null.</summary>
    public static EventSystem? Find(Scene scene)
    {
        EventSystem? hit = null;
        foreach (var root in scene.Roots)
            hit ??= root.GetComponentInChildren<EventSystem>(includeHidden: true);
        return hit;
    }
}

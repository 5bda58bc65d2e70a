namespace Engine.Animation;

/// <summary>
/// A marker on a clip: when playback passes <see cref="Time"/>, the operation <see cref="Function"/> runs on every
/// component of the animated object that has it, with the event's parameter if the operation takes one
/// (a string, int or float parameter gets the matching value; an operation without parameters gets none).
/// </summary>
public sealed class AnimationEvent : IEventArgument
{
    public AnimationEvent(float time, string function, string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
    {
        Time = time; Function = function; StringParameter = stringParameter; IntParameter = intParameter; FloatParameter = floatParameter;
        BoxedInt = intParameter;
        BoxedFloat = floatParameter;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }
    public string Function { get; }
    public string StringParameter { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }

    // Boxed once here so firing an event allocates nothing.
    internal object BoxedInt { get; }
    internal object BoxedFloat { get; }

    /// <summary>The argument for an operation whose one parameter is of <paramref name="type"/>.</summary>
    internal object? ArgumentFor(Type? type)
    {
        if (type == null) return null;
        if (type == typeof(string)) return StringParameter;
        if (type == typeof(int)) return BoxedInt;
        if (type == typeof(float)) return BoxedFloat;
        if (type == typeof(AnimationEvent)) return this;
        return null;
    }

    public override string ToString() => $"{Function} at {Time:0.###} s";
}

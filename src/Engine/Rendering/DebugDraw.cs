using System.Numerics;

namespace Engine.Rendering;

/// <summary>A line segment drawn over the scene in development mode, in world units.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, double Until, long Frame);

/// <summary>
/// Development drawing: lines that show only in development mode (<c>--editor</c>). In a normal run the
/// calls store nothing, so they can stay in game code.
/// </summary>
public static class DebugDraw
{
    /// <summary>
    /// Draws a line from <paramref name="start"/> to <paramref name="end"/> in world space in the frame it is
    /// called in, and for <paramref name="duration"/> seconds of game time after it.
    /// </summary>
    public static void Line(World world, Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (!world.App.IsEditor) return;
        var time = world.Time;
        world.Rendering.PruneDebugLines(time);
        double until = time.TimeAsDouble + (float.IsFinite(duration) && duration > 0f ? duration : 0f);
        world.Rendering.DebugLines.Add(new DebugLine(start, end, color, until, time.FrameCount));
    }

    /// <summary>Draws a line from <paramref name="start"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void Ray(World world, Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        Line(world, start, start + direction, color, duration);
}

public sealed partial class RenderRegistry
{
    private long _debugPrunedFrame = -1;

    /// <summary>
    /// Development lines to draw this frame (see <see cref="DebugDraw"/>). Call <see cref="PruneDebugLines"/>
    /// before drawing them: a line stays from the frame it was added in until its time is up.
    /// </summary>
    public readonly List<DebugLine> DebugLines = new();

    /// <summary>
    /// Drops the lines added in earlier frames whose time is up. Runs once per frame however often it is
    /// called, so the list stays short in runs that never draw it (headless) as in those that do.
    /// </summary>
    public void PruneDebugLines(FrameTime time)
    {
        long frame = time.FrameCount;
        if (frame == _debugPrunedFrame) return;
        _debugPrunedFrame = frame;
        double now = time.TimeAsDouble;
        int kept = 0;
        for (int i = 0; i < DebugLines.Count; i++)
        {
            var line = DebugLines[i];
            if (line.Frame < frame && line.Until <= now) continue;
            DebugLines[kept++] = line;
        }
        DebugLines.RemoveRange(kept, DebugLines.Count - kept);
    }
}

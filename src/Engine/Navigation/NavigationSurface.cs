using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable surface of a scene, baked from its static colliders for one kind of agent. Put one on any
/// object of a level that has agents walking in it; the baked result lives only in memory.
///
/// <para>The bake: a heightfield of <see cref="CellSize"/> columns, rasterised conservatively (a shape fills
/// every column it touches, so thin walls close their cells); span tops flat enough and with room above
/// become floors; floors link to neighbours within a step; the floors are eroded by <see cref="AgentRadius"/>
/// from every edge (walls, ledges, steps too high); the rest is merged into rectangles for planning (see
/// <c>NavGrid</c> for why a grid and not a triangulated mesh).</para>
///
/// <para>When it bakes: the surface is out of date from the moment it is created (or <see cref="Invalidate"/>
/// is called) and bakes itself on the first path request (or nearest-point query) made after the frame's
/// first-frame calls (Start) have all run; in development mode also when it is first drawn. A level generator
/// builds its level inside its own first-frame call, so a surface in a generated level always sees the
/// finished level. A request made during the first-frame calls waits: the agent keeps it pending and plans it
/// later in the same frame (at the latest in the navigation pass). A surface nobody asks anything of never
/// bakes. <see cref="Bake"/> bakes at once, whenever it is called.</para>
///
/// <para>In the frame that loads the level (the surface made by that frame's scene switch) an agent's first
/// request does not bake there: the colliders' shapes are copied, the heavy part runs on a worker, and agents
/// wait (<see cref="NavigationAgent.PathPending"/>) for the rest of that frame and the <see cref="FirstBakeFrames"/>
/// − 1 frames after it. The first plan of the frame after those, or else its navigation pass, takes the result,
/// waiting for the worker if it is not done; so where a run goes never depends on the machine's speed. A direct query (<see cref="CalculatePath"/>, <see cref="SamplePosition"/>,
/// an agent's Warp) always answers from a finished surface: it waits for the worker, or bakes at once.
/// Later bakes (again on change, after <see cref="Invalidate"/>) are made at once.</para>
/// </summary>
public sealed partial class NavigationSurface : Component
{
    /// <summary>Setting: radius of the agents, in metres; the surface keeps this far from walls and ledges. Read at the bake.</summary>
    public float AgentRadius = 0.4f;

    /// <summary>Setting: height of the agents, in metres: a cell needs this much free room above it. Read at the bake.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Setting: the highest step, in metres, an agent walks up or down between neighbouring cells. Read at the bake.</summary>
    public float StepHeight = 0.4f;

    /// <summary>Setting: the steepest ground, in degrees, an agent walks on. Read at the bake.</summary>
    public float MaxSlope = 45f;

    /// <summary>Setting: edge of one cell of the baked grid, in metres (0.05 to 2). Read at the bake.</summary>
    public float CellSize = 0.2f;

    /// <summary>
    /// Setting: the smallest stretch of connected surface kept, in square metres (after the agent radius is taken
    /// off the edges). Smaller islands (the flat tops of walls, crates and posts, which no agent walks up to) are
    /// dropped, so a destination off the surface never lands on one. 0 keeps everything. Read at the bake.
    /// </summary>
    public float MinRegionArea = 4f;

    /// <summary>
    /// Setting: bake again by itself when the static colliders under the surface change: one added or removed
    /// (a crate broken, a level grown or torn down), or one moved or scaled by script that then stays put for half
    /// a second. Looked at, once a frame at most, when a path or a nearest point is asked for; so a surface bakes
    /// at most once a frame. A collider that keeps moving (a turning disc) is left as first baked: give it a
    /// <see cref="NavigationIgnore"/>. A size setting changed by script is not seen: call <see cref="Invalidate"/>.
    /// </summary>
    public bool RebakeOnChange = true;

    /// <summary>
    /// Setting: how many frames the agents of a freshly loaded level wait for the surface's first bake, which runs
    /// on a worker beside them; the result is taken in the frame that many after the load, waiting for the worker
    /// only if it is not done by then (1: the frame after the load). The default, 6 (a tenth of a second at 60
    /// frames a second), is about four times the slowest first bake seen on a desktop machine early in a run
    /// (14 to 23 ms, before the runtime has warmed up), so a busy or slower machine still does not hold a frame up;
    /// an enemy that sets off a tenth of a second after its level appears is not something a player notices.
    /// Read when the bake starts; values below 1 count as 1.
    /// </summary>
    public int FirstBakeFrames = 6;

    /// <summary>True once a bake has run since the surface was created or last invalidated.</summary>
    public bool IsBaked => _grid != null && !_dirty;

    /// <summary>How long the last bake took, in milliseconds.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Number of walkable cells of the last bake.</summary>
    public int WalkableCellCount => _grid?.WalkableCount ?? 0;

    /// <summary>Marks the surface out of date: it bakes again before the next path is planned on it.</summary>
    public void Invalidate() => _dirty = true;
}

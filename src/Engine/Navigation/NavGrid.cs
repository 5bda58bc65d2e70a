using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A baked surface: the walkable cells of the heightfield (several per column where floors lie above each
/// other), linked to their four neighbours, and merged into rectangles that form the graph paths are planned on.
///
/// <para>Why a grid of cells merged into rectangles, not a triangulated polygon mesh: the levels are built
/// from boxes on a metre scale, and a grid follows the heightfield exactly, with no contour simplification
/// that could shave a doorway or round off a ledge. Cells keep the floor height for walking (ramps and stairs
/// come out as the heightfield has them) and the moves along the surface stay a cell lookup. Merging the cells
/// into rectangles (convex pieces, like the polygons of a mesh) keeps the graph small, a few hundred nodes
/// per level, so a plan is a short A* over rectangles and a funnel through their shared edges.</para>
/// </summary>
internal sealed partial class NavGrid
{
    public const int East = 0, North = 1, West = 2, South = 3;
    public static readonly int[] StepX = { 1, 0, -1, 0 };
    public static readonly int[] StepZ = { 0, 1, 0, -1 };

    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;

    // cells
    public int NodeCount;
    public int[] ColumnStart = Array.Empty<int>();   // Width * Depth + 1 entries
    public int[] NodeColumn = Array.Empty<int>();
    public float[] NodeY = Array.Empty<float>();
    public int[] Links = Array.Empty<int>();          // 4 per cell: the neighbour east, north, west, south, or -1
    public int[] NodeRect = Array.Empty<int>();

    // rectangles
    public int RectCount;
    public int[] RectX = Array.Empty<int>(), RectZ = Array.Empty<int>(), RectW = Array.Empty<int>(), RectH = Array.Empty<int>();
    public int[] RectComponent = Array.Empty<int>();
    public int[] RectEdgeStart = Array.Empty<int>();  // RectCount + 1 entries into the edges

    // edges between rectangles: the shared stretch of their sides, Left and Right as seen crossing from the owner
    public int EdgeCount;
    public int[] EdgeTo = Array.Empty<int>();
    public Vector2[] EdgeLeft = Array.Empty<Vector2>(), EdgeRight = Array.Empty<Vector2>();

    public int WalkableCount => NodeCount;

    public int CellX(int node) => NodeColumn[node] % Width;
    public int CellZ(int node) => NodeColumn[node] / Width;

    public Vector3 NodeCenter(int node) =>
        new(OriginX + (CellX(node) + 0.5f) * CellSize, NodeY[node], OriginZ + (CellZ(node) + 0.5f) * CellSize);

    /// <summary>Column index of a world point, or -1 outside the grid.</summary>
    public int ColumnAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx < 0 || cz < 0 || cx >= Width || cz >= Depth ? -1 : cz * Width + cx;
    }

    /// <summary>The cell of rectangle <paramref name="rect"/> in the column (cx, cz), or -1.</summary>
    public int NodeOfRect(int rect, int cx, int cz)
    {
        int column = cz * Width + cx;
        for (int n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
            if (NodeRect[n] == rect) return n;
        return -1;
    }

    /// <summary>The cell in <paramref name="column"/> that a point at height <paramref name="y"/> stands on: the highest floor not far above it.</summary>
    public int NodeInColumn(int column, float y, float reach)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
        {
            float dy = y - NodeY[n];
            float score = dy >= -reach ? MathF.Abs(dy) : float.MaxValue;
            if (score < bestScore) { bestScore = score; best = n; }
        }
        return best;
    }

    /// <summary>The cell beside <paramref name="node"/> that holds the world point (x, z), following links (diagonals through either side); -1 when not linked.</summary>
    public int Step(int node, float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        int dx = cx - CellX(node), dz = cz - CellZ(node);
        if (dx == 0 && dz == 0) return node;
        if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1) return -1;
        int xl = dx > 0 ? East : West, zl = dz > 0 ? North : South;
        if (dz == 0) return Links[node * 4 + xl];
        if (dx == 0) return Links[node * 4 + zl];
        int a = Links[node * 4 + xl];
        int b = Links[node * 4 + zl];
        int viaA = a >= 0 ? Links[a * 4 + zl] : -1;
        int viaB = b >= 0 ? Links[b * 4 + xl] : -1;
        // Both sides must be open so the move does not cut a corner of a wall.
        return viaA >= 0 && viaA == viaB ? viaA : -1;
    }

    /// <summary>Floor height at (x, z) inside <paramref name="node"/>'s cell, blended with the linked neighbours so ramps are smooth.</summary>
    public float HeightAt(int node, float x, float z)
    {
        float fx = (x - OriginX) / CellSize - CellX(node) - 0.5f;
        float fz = (z - OriginZ) / CellSize - CellZ(node) - 0.5f;
        int xn = Links[node * 4 + (fx >= 0f ? East : West)];
        int zn = Links[node * 4 + (fz >= 0f ? North : South)];
        float y = NodeY[node];
        float yx = xn >= 0 ? NodeY[xn] : y, yz = zn >= 0 ? NodeY[zn] : y;
        int d = xn >= 0 ? Links[xn * 4 + (fz >= 0f ? North : South)] : -1;
        float yd = d >= 0 ? NodeY[d] : yx + yz - y;
        float ax = MathF.Min(MathF.Abs(fx), 1f), az = MathF.Min(MathF.Abs(fz), 1f);
        return (y * (1 - ax) + yx * ax) * (1 - az) + (yz * (1 - ax) + yd * ax) * az;
    }
}

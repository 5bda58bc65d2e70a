namespace Engine.Navigation;

/// <summary>
/// Solid spans of a bake, per column of the grid: each column holds the vertical intervals its colliders
/// fill, sorted upwards and merged where they touch. A span's walkable flag says whether its top is ground
/// an agent may stand on (flat enough). Spans live in pooled arrays, so a bake allocates only as it grows.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>Tops closer than this merge their walkable flags (the top face and the side face of one block).</summary>
    private const float FlagMergeDistance = 0.05f;

    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;

    public int[] Head = Array.Empty<int>();
    public float[] Min = new float[1024];
    public float[] Max = new float[1024];
    public bool[] Walkable = new bool[1024];
    public int[] Next = new int[1024];
    private int _count;
    private int _free = -1;

    /// <summary>Sets the grid the next bake fills; <see cref="Clear"/> then empties it.</summary>
    public void Reset(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
    }

    /// <summary>
    /// Empties every column of the grid <see cref="Reset"/> set. Part of the bake's build, not of its preparation:
    /// for a level's first bake it then runs on the worker, large array and all, and not in the frame that loads the level.
    /// </summary>
    public void Clear()
    {
        int columns = Width * Depth;
        if (Head.Length < columns) Head = new int[columns];
        Array.Fill(Head, -1, 0, columns);
        _count = 0;
        _free = -1;
    }

    /// <summary>Adds the interval [<paramref name="min"/>, <paramref name="max"/>] to column (x, z), merging what it overlaps.</summary>
    public void Add(int x, int z, float min, float max, bool walkable)
    {
        int column = z * Width + x;
        int prev = -1, cur = Head[column];
        while (cur != -1)
        {
            if (Min[cur] > max) break;
            if (Max[cur] < min) { prev = cur; cur = Next[cur]; continue; }
            if (Min[cur] < min) min = Min[cur];
            if (MathF.Abs(Max[cur] - max) <= FlagMergeDistance)
            {
                walkable |= Walkable[cur];
                if (Max[cur] > max) max = Max[cur];
            }
            else if (Max[cur] > max)
            {
                max = Max[cur];
                walkable = Walkable[cur];
            }
            int next = Next[cur];
            Free(cur);
            if (prev == -1) Head[column] = next; else Next[prev] = next;
            cur = next;
        }
        int span = Allocate();
        Min[span] = min;
        Max[span] = max;
        Walkable[span] = walkable;
        if (prev == -1) { Next[span] = Head[column]; Head[column] = span; }
        else { Next[span] = Next[prev]; Next[prev] = span; }
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            int f = _free;
            _free = Next[f];
            return f;
        }
        if (_count == Min.Length)
        {
            int size = _count * 2;
            Array.Resize(ref Min, size);
            Array.Resize(ref Max, size);
            Array.Resize(ref Walkable, size);
            Array.Resize(ref Next, size);
        }
        return _count++;
    }

    private void Free(int span)
    {
        Next[span] = _free;
        _free = span;
    }
}

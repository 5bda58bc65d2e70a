using System.Numerics;
using Engine;

/// <summary>
/// The placed boxes of a level in a bounding-volume tree of our own (insert only; the generator never
/// removes a box). A branch holds the exact union of the boxes below it, so a query skips every branch
/// whose union does not touch the tested box and still finds every box that does: the answer is the
/// one a scan of every box gives, at a cost that grows with the depth of the tree instead of the
/// number of boxes. New leaves go next to the sibling that grows the tree's surface least, and
/// branches are rotated to keep the two sides of every branch within one level of each other.
/// </summary>
public sealed class BoxTree : IBoxIndex
{
    private const int None = -1;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right, Height;
        public Collider? Collider;
        public readonly bool IsLeaf => Left == None;
    }

    private Node[] _nodes = new Node[32];
    private int _nodeCount;
    private int _root = None;
    private int[] _stack = new int[64];

    public int Count { get; private set; }

    public void Add(Collider collider, BoundingBox box)
    {
        int leaf = NewNode();
        ref var n = ref _nodes[leaf];
        n.Min = box.Min;
        n.Max = box.Max;
        n.Collider = collider;
        n.Left = n.Right = None;
        n.Height = 0;
        InsertLeaf(leaf);
        Count++;
    }

    public bool AnyTouching(BoundingBox box, IReadOnlyList<Collider> ignore)
    {
        if (_root == None) return false;
        Vector3 min = box.Min, max = box.Max;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int i = _stack[--top];
            ref var n = ref _nodes[i];
            if (!BoxOverlap.Touches(n.Min, n.Max, min, max)) continue;
            if (n.IsLeaf)
            {
                if (!BoxOverlap.IsIgnored(n.Collider!, ignore)) return true;
                continue;
            }
            if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[top++] = n.Left;
            _stack[top++] = n.Right;
        }
        return false;
    }

    /// <summary>Height of the tree (a single leaf is 0); for checks of the balance.</summary>
    public int Height => _root == None ? 0 : _nodes[_root].Height;

    private int NewNode()
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_nodeCount] = new Node { Parent = None, Left = None, Right = None };
        return _nodeCount++;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            _nodes[leaf].Parent = None;
            return;
        }

        // Walk down to the sibling whose pairing with the leaf adds the least surface to the tree.
        Vector3 leafMin = _nodes[leaf].Min, leafMax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, leafMin), Vector3.Max(n.Max, leafMax));
            float cost = 2f * combined;             // a new branch above this node
            float inherited = 2f * (combined - area); // what every deeper choice adds on the way down
            float costLeft = ChildCost(n.Left, leafMin, leafMax) + inherited;
            float costRight = ChildCost(n.Right, leafMin, leafMax) + inherited;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int branch = NewNode();
        ref var b = ref _nodes[branch];
        b.Parent = oldParent;
        b.Min = Vector3.Min(leafMin, _nodes[sibling].Min);
        b.Max = Vector3.Max(leafMax, _nodes[sibling].Max);
        b.Height = _nodes[sibling].Height + 1;
        b.Left = sibling;
        b.Right = leaf;
        _nodes[sibling].Parent = branch;
        _nodes[leaf].Parent = branch;
        if (oldParent == None) _root = branch;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = branch;
        else _nodes[oldParent].Right = branch;

        // Walk back up: balance, then refit heights and unions.
        index = _nodes[leaf].Parent;
        while (index != None)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref var l = ref _nodes[n.Left];
            ref var r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    private float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref var c = ref _nodes[child];
        float combined = Area(Vector3.Min(c.Min, leafMin), Vector3.Max(c.Max, leafMax));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    /// <summary>Rotates the taller child of <paramref name="a"/> up when the sides differ by more than one; returns the node now in a's place.</summary>
    private int Balance(int a)
    {
        ref var A = ref _nodes[a];
        if (A.IsLeaf || A.Height < 2) return a;
        int b = A.Left, c = A.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return RotateUp(a, c, b, rightSide: true);
        if (balance < -1) return RotateUp(a, b, c, rightSide: false);
        return a;
    }

    /// <summary>
    /// Lifts <paramref name="up"/> (a child of <paramref name="a"/> on the given side) into a's place; a keeps
    /// <paramref name="other"/> and takes the shorter grandchild, <paramref name="up"/> keeps the taller one.
    /// </summary>
    private int RotateUp(int a, int up, int other, bool rightSide)
    {
        ref var A = ref _nodes[a];
        ref var U = ref _nodes[up];
        int f = U.Left, g = U.Right;

        U.Left = a;
        U.Parent = A.Parent;
        A.Parent = up;
        if (U.Parent == None) _root = up;
        else if (_nodes[U.Parent].Left == a) _nodes[U.Parent].Left = up;
        else _nodes[U.Parent].Right = up;

        int tall = _nodes[f].Height > _nodes[g].Height ? f : g;
        int shortOne = tall == f ? g : f;
        U.Right = tall;
        if (rightSide) A.Right = shortOne; else A.Left = shortOne;
        _nodes[shortOne].Parent = a;

        ref var O = ref _nodes[other];
        ref var S = ref _nodes[shortOne];
        ref var T = ref _nodes[tall];
        A.Min = Vector3.Min(O.Min, S.Min);
        A.Max = Vector3.Max(O.Max, S.Max);
        A.Height = 1 + Math.Max(O.Height, S.Height);
        U.Min = Vector3.Min(A.Min, T.Min);
        U.Max = Vector3.Max(A.Max, T.Max);
        U.Height = 1 + Math.Max(A.Height, T.Height);
        return up;
    }
}

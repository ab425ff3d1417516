/*
 * Keeps the tree as index-linked nodes in one array whose unused slots form a free list, so a leaf
 * id stays valid through moves, rotations and array growth until that leaf is removed or the tree
 * is cleared or rebuilt. Insert and Move link a leaf through InsertLeaf, Remove and Move unlink it
 * through RemoveLeaf, and Refit then repairs heights, boxes and balance up to the root. Build
 * instead sorts and links the whole set at once. Raycast uses a stack held by the instance, so one
 * walk must finish before another starts on the same tree.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume tree over collider boxes that changes as colliders come, go and move: leaves
/// are inserted where they add the least surface, and the tree is kept balanced by rotations.
/// Leaves hold slightly enlarged boxes so that small moves need no update. A bulk build splits at
/// the median along the longest axis.
/// </summary>
internal sealed class AabbTree
{
    struct Node
    {
        public Aabb Box;
        /// <summary>
        /// Parent is -1 at the root; in a free slot it holds the index of the next free slot
        /// instead. Height is 0 for a leaf and -1 for a free slot.
        /// </summary>
        public int Parent, Left, Right, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    Node[] _nodes = new Node[16];
    int _root = -1;
    int _free = -1;
    int _stackCapacity = 64;
    int[] _stack = new int[64];
    float[] _stackEnter = new float[64];

    public int LeafCount { get; private set; }

    public int Height => _root < 0 ? 0 : _nodes[_root].Height;

    public void Clear()
    {
        // Wiping the slots also drops their Collider references, which would otherwise keep
        // removed colliders from being collected. The array keeps its grown size.
        Array.Clear(_nodes);
        _root = -1;
        _free = -1;
        LeafCount = 0;
        // Every slot is free again: chain them.
        for (int i = _nodes.Length - 1; i >= 0; i--) { _nodes[i].Parent = _free; _nodes[i].Height = -1; _free = i; }
    }

    public AabbTree() { Clear(); }

    /// <summary>
    /// Takes the head of the free list. When the list is empty the array doubles: with 16 slots in
    /// use it grows to 32, chains 16 to 31 and returns 16. Growth replaces the array, so a ref into
    /// _nodes must not be held across this call.
    /// </summary>
    int Allocate()
    {
        if (_free < 0)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            for (int i = _nodes.Length - 1; i >= old; i--) { _nodes[i].Parent = _free; _nodes[i].Height = -1; _free = i; }
        }
        int n = _free;
        _free = _nodes[n].Parent;
        _nodes[n] = new Node { Parent = -1, Left = -1, Right = -1, Height = 0 };
        return n;
    }

    void Release(int n)
    {
        _nodes[n] = new Node { Parent = _free, Left = -1, Right = -1, Height = -1 };
        _free = n;
    }

    public int Insert(in Aabb box, Collider item)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = box;
        _nodes[leaf].Item = item;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        LeafCount--;
    }

    /// <summary>
    /// Gives back the leaf's old parent node, if it has one, and lets InsertLeaf take a new one.
    /// The leaf's own slot is not released, so the id held by the caller stays good and LeafCount
    /// does not change.
    /// </summary>
    public void Move(int leaf, in Aabb box)
    {
        RemoveLeaf(leaf);
        _nodes[leaf].Box = box;
        InsertLeaf(leaf);
    }

    void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        var box = _nodes[leaf].Box;
        // Walk down to the sibling whose pairing costs the least added surface.
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int l = _nodes[index].Left, r = _nodes[index].Right;
            float area = _nodes[index].Box.HalfArea;
            float combined = Aabb.Union(_nodes[index].Box, box).HalfArea;
            // Pairing here costs 2 * combined; going down costs twice this node's growth plus the
            // child's growth, or the whole union when the child is a leaf. With area 10, combined
            // 12, a leaf child whose union is 8 and an inner child growing from 6 to 9, the costs
            // are 24, 4 + 8 = 12 and 4 + 3 = 7, so the walk enters the inner child.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = Aabb.Union(box, _nodes[l].Box).HalfArea + inherit - (_nodes[l].IsLeaf ? 0f : _nodes[l].Box.HalfArea);
            float costR = Aabb.Union(box, _nodes[r].Box).HalfArea + inherit - (_nodes[r].IsLeaf ? 0f : _nodes[r].Box.HalfArea);
            if (cost < costL && cost < costR) break;
            index = costL < costR ? l : r;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = Aabb.Union(box, _nodes[sibling].Box);
        // Balance reads this height before Refit recomputes it; left at the 0 from Allocate, a
        // tall sibling paired with a single leaf would not be rotated.
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Left = sibling;
        _nodes[newParent].Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent < 0) _root = newParent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = newParent;
        else _nodes[oldParent].Right = newParent;
        Refit(_nodes[leaf].Parent);
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand < 0)
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
        }
        else
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        _nodes[leaf].Parent = -1;
    }

    /// <summary>Walks up from <paramref name="index"/>, balancing and refitting boxes and heights.</summary>
    void Refit(int index)
    {
        while (index >= 0)
        {
            // Balance may put another node in this place, so the walk goes on from the index it
            // returns. The walk comes from below, so the children's boxes and heights are already
            // up to date.
            index = Balance(index);
            int l = _nodes[index].Left, r = _nodes[index].Right;
            _nodes[index].Height = 1 + Math.Max(_nodes[l].Height, _nodes[r].Height);
            _nodes[index].Box = Aabb.Union(_nodes[l].Box, _nodes[r].Box);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when the two subtrees of <paramref name="a"/> differ in height by more than one.</summary>
    int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2) return a;
        int b = _nodes[a].Left, c = _nodes[a].Right;
        // Heights 2 and 0 rotate, 2 and 1 do not. A difference of two or more means the taller
        // child is at least 2 high, so RotateUp can count on it having children.
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return RotateUp(a, c, b, rightHeavy: true);
        if (balance < -1) return RotateUp(a, b, c, rightHeavy: false);
        return a;
    }

    /// <summary>Lifts child <paramref name="up"/> of <paramref name="a"/> into its place; <paramref name="stay"/> is a's other child.</summary>
    int RotateUp(int a, int up, int stay, bool rightHeavy)
    {
        int f = _nodes[up].Left, g = _nodes[up].Right;
        int aParent = _nodes[a].Parent;
        _nodes[up].Left = a;
        _nodes[up].Parent = aParent;
        _nodes[a].Parent = up;
        if (aParent < 0) _root = up;
        else if (_nodes[aParent].Left == a) _nodes[aParent].Left = up;
        else _nodes[aParent].Right = up;

        // The taller grandchild stays under 'up'; the shorter one takes up's old place under a.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        _nodes[up].Right = keep;
        if (rightHeavy) _nodes[a].Right = give; else _nodes[a].Left = give;
        _nodes[give].Parent = a;
        // The old top is refitted before the new one, whose box and height are built from it. With
        // stay at height 1, f at 2 and g at 1, f is kept, a becomes 2 high and up 3, where a was 4
        // high before.
        _nodes[a].Box = Aabb.Union(_nodes[stay].Box, _nodes[give].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[stay].Height, _nodes[give].Height);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    int[] _buildIds = Array.Empty<int>();
    float[] _buildKeys = Array.Empty<float>();

    /// <summary>Throws the tree away and builds it anew over the given leaves (their leaf ids are returned through <paramref name="setLeaf"/>).</summary>
    public void Build(IReadOnlyList<(Collider item, Aabb box)> leaves, Action<Collider, int> setLeaf)
    {
        // Leaf ids handed out earlier end here; setLeaf gives each collider its new one.
        Clear();
        int count = leaves.Count;
        if (count == 0) return;
        if (_buildIds.Length < count)
        {
            _buildIds = new int[count];
            _buildKeys = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            int n = Allocate();
            _nodes[n].Box = leaves[i].box;
            _nodes[n].Item = leaves[i].item;
            _buildIds[i] = n;
            setLeaf(leaves[i].item, n);
        }
        LeafCount = count;
        _root = BuildRange(0, count);
        _nodes[_root].Parent = -1;
    }

    /// <summary>
    /// Builds the subtree over the ids from 'from' up to but not including 'to', a range that must
    /// not be empty. The returned node's parent link is left for the caller to set.
    /// </summary>
    int BuildRange(int from, int to)
    {
        var ids = _buildIds;
        if (to - from == 1) return ids[from];
        // Split at the median of the centres along the axis where they spread most.
        var cmin = new Vector3(float.PositiveInfinity);
        var cmax = new Vector3(float.NegativeInfinity);
        for (int i = from; i < to; i++)
        {
            var c = _nodes[ids[i]].Box.Center;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        var spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = from; i < to; i++) _buildKeys[i] = Axis(_nodes[ids[i]].Box.Center, axis);
        Array.Sort(_buildKeys, ids, from, to - from);
        // Halving by count leaves both sides non-empty even when all centres coincide, and keeps
        // sibling heights within one of each other: 5 leaves split into 2 and 3, giving heights 1
        // and 2.
        int mid = (from + to) / 2;
        int l = BuildRange(from, mid);
        int r = BuildRange(mid, to);
        int n = Allocate();
        _nodes[n].Left = l;
        _nodes[n].Right = r;
        _nodes[l].Parent = n;
        _nodes[r].Parent = n;
        _nodes[n].Box = Aabb.Union(_nodes[l].Box, _nodes[r].Box);
        _nodes[n].Height = 1 + Math.Max(_nodes[l].Height, _nodes[r].Height);
        return n;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Visits the leaves whose boxes the ray enters within its length, nearest boxes first.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 invDir, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        if (_root < 0) return;
        float enter = _nodes[_root].Box.Enter(origin, invDir, maxDistance);
        if (float.IsPositiveInfinity(enter)) return;
        int top = 0;
        Push(ref top, _root, enter);
        while (top > 0)
        {
            top--;
            int n = _stack[top];
            // A hit found since this entry was pushed may have shortened the ray: with a hit at 5,
            // a subtree entered at 8 is dropped unseen.
            if (_stackEnter[top] > maxDistance) continue;
            ref var node = ref _nodes[n];
            if (node.IsLeaf)
            {
                // Passing the enlarged box is no hit yet, so the visitor tests the shape itself.
                // Leaf boxes may overlap, so a later leaf can still give a nearer hit and the
                // visitor must compare distances.
                visitor.Visit(node.Item!, ref maxDistance);
                continue;
            }
            int l = node.Left, r = node.Right;
            float el = _nodes[l].Box.Enter(origin, invDir, maxDistance);
            float er = _nodes[r].Box.Enter(origin, invDir, maxDistance);
            // Push the farther child first so that the nearer is searched first.
            if (el <= er)
            {
                if (!float.IsPositiveInfinity(er)) Push(ref top, r, er);
                if (!float.IsPositiveInfinity(el)) Push(ref top, l, el);
            }
            else
            {
                if (!float.IsPositiveInfinity(el)) Push(ref top, l, el);
                if (!float.IsPositiveInfinity(er)) Push(ref top, r, er);
            }
        }
    }

    /// <summary>
    /// Grows both arrays together, as the same index in each describes one waiting node.
    /// </summary>
    void Push(ref int top, int node, float enter)
    {
        if (top == _stackCapacity)
        {
            _stackCapacity *= 2;
            Array.Resize(ref _stack, _stackCapacity);
            Array.Resize(ref _stackEnter, _stackCapacity);
        }
        _stack[top] = node;
        _stackEnter[top] = enter;
        top++;
    }

    /// <summary>Checks parent links, heights and that every box holds its children (for tests).</summary>
    internal bool Validate(out string problem)
    {
        problem = "";
        if (_root < 0) return LeafCount == 0 || Fail(out problem, "no root but leaves counted");
        if (_nodes[_root].Parent != -1) return Fail(out problem, "root has a parent");
        int leaves = 0;
        var stack = new Stack<int>();
        stack.Push(_root);
        while (stack.Count > 0)
        {
            int n = stack.Pop();
            var node = _nodes[n];
            if (node.IsLeaf) { leaves++; if (node.Height != 0) return Fail(out problem, $"leaf {n} height {node.Height}"); continue; }
            var l = _nodes[node.Left];
            var r = _nodes[node.Right];
            if (l.Parent != n || r.Parent != n) return Fail(out problem, $"node {n}: child parent links broken");
            if (node.Height != 1 + Math.Max(l.Height, r.Height)) return Fail(out problem, $"node {n}: height {node.Height}");
            // An exact test works without a tolerance, because a parent's box takes its values
            // unchanged from its children's.
            if (!node.Box.Contains(l.Box) || !node.Box.Contains(r.Box)) return Fail(out problem, $"node {n}: box does not hold its children");
            stack.Push(node.Left);
            stack.Push(node.Right);
        }
        return leaves == LeafCount || Fail(out problem, $"{leaves} leaves reached, {LeafCount} counted");
    }

    static bool Fail(out string problem, string text) { problem = text; return false; }
}

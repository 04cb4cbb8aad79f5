namespace Fellrunner.Platform;

/// <summary>
/// The collision pass: finds pairs of active boxes, at least one of them a body, that overlap and
/// reports each pair once when its contact begins. The boxes are kept sorted by their lowest y (ties
/// in the order of the pass before, newcomers last), and the pairs are found and reported in that order.
/// Two course boxes never report each other, so they are never paired: a body walks the boxes whose y
/// range starts within its own, and a course box walks only the bodies that do, so the cost grows with
/// the boxes and the bodies' neighbours, never with how densely the course is packed.
/// The order changes little from frame to frame in a vertical climb, and an insertion sort keeps it in
/// about linear time; when many boxes change places at once (a crowd of lifts, a burst of newcomers) a
/// radix sort takes over, which costs the same whatever the disorder.
/// </summary>
public sealed class CollisionWorld
{
    private BoxCollider[] _sorted = new BoxCollider[64];
    private Bounds[] _bounds = new Bounds[64];
    private bool[] _isBody = new bool[64];
    // Where the bodies stand in the sorted order.
    private int[] _bodies = new int[64];
    private RadixSort _radix = new(64);
    private long _pass;
    private int _count;
    // Sized for a busy screen up front, so a crowded moment never grows them mid-run.
    private HashSet<long> _contacts = new(512);
    private HashSet<long> _previous = new(512);
    private readonly List<(BoxCollider A, BoxCollider B)> _began = new(64);

    /// <summary>Pairs whose boxes overlapped in the last pass.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Pairs tested precisely in the last pass (a measure of broad-phase quality).</summary>
    public int PairsTested { get; private set; }

    public void Step(List<BoxCollider> colliders)
    {
        Gather(colliders);
        SortByMinY();
        Sweep();
        Report();
    }

    private void Gather(List<BoxCollider> colliders)
    {
        if (_sorted.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, _sorted.Length * 2);
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _isBody, size);
            Array.Resize(ref _bodies, size);
            _radix = new RadixSort(size);
        }
        var listed = ++_pass * 2;
        var taken = listed + 1;
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (IsActive(box)) box.GatherMark = listed;
        }
        // Keep last pass's order for the boxes still listed and active: the sort then has little to do.
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var box = _sorted[i];
            if (box.GatherMark != listed) continue;
            box.GatherMark = taken;
            _sorted[n++] = box;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (box.GatherMark != listed) continue;
            box.GatherMark = taken;
            _sorted[n++] = box;
        }
        for (var i = n; i < _count; i++) _sorted[i] = null!;
        _count = n;
        for (var i = 0; i < n; i++)
        {
            var box = _sorted[i];
            _bounds[i] = box.WorldBounds;
            _isBody[i] = box.IsBody;
        }
    }

    private static bool IsActive(BoxCollider box) => box.Enabled && !box.Owner.IsDestroyed && box.Owner.ActiveInHierarchy;

    private void SortByMinY()
    {
        // Each box moved past another costs one shift; past a few per box, sorting afresh is cheaper.
        var budget = 4 * _count + 64;
        for (var i = 1; i < _count; i++)
        {
            var bounds = _bounds[i];
            var j = i - 1;
            if (!(_bounds[j].Min.Y > bounds.Min.Y)) continue;
            var box = _sorted[i];
            var isBody = _isBody[i];
            while (j >= 0 && _bounds[j].Min.Y > bounds.Min.Y)
            {
                _sorted[j + 1] = _sorted[j];
                _bounds[j + 1] = _bounds[j];
                _isBody[j + 1] = _isBody[j];
                j--;
                budget--;
            }
            _sorted[j + 1] = box;
            _bounds[j + 1] = bounds;
            _isBody[j + 1] = isBody;
            // Both sorts keep equal heights in the order they came in, so the order is the same either way.
            if (budget < 0)
            {
                _radix.Sort(_sorted, _bounds, _isBody, _count);
                return;
            }
        }
    }

    private void Sweep()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        _began.Clear();
        var bodyCount = 0;
        for (var i = 0; i < _count; i++)
            if (_isBody[i]) _bodies[bodyCount++] = i;
        var tested = 0;
        var nextBody = 0;
        for (var i = 0; i < _count; i++)
        {
            var maxY = _bounds[i].Max.Y;
            while (nextBody < bodyCount && _bodies[nextBody] <= i) nextBody++;
            if (_isBody[i])
            {
                // A body meets every box above it whose y range starts within its own.
                for (var j = i + 1; j < _count && _bounds[j].Min.Y < maxY; j++)
                {
                    tested++;
                    Test(i, j);
                }
            }
            else
            {
                // A course box meets only the bodies among those.
                for (var k = nextBody; k < bodyCount && _bounds[_bodies[k]].Min.Y < maxY; k++)
                {
                    tested++;
                    Test(i, _bodies[k]);
                }
            }
        }
        PairsTested = tested;
    }

    private void Test(int i, int j)
    {
        if (!_bounds[i].Overlaps(_bounds[j])) return;
        var a = _sorted[i];
        var b = _sorted[j];
        // Two boxes on one object never touch each other.
        if (a.Owner == b.Owner) return;
        var key = PairKey(a.Owner.Id, b.Owner.Id);
        if (!_contacts.Add(key)) return;
        if (!_previous.Contains(key)) _began.Add((a, b));
    }

    private void Report()
    {
        for (var i = 0; i < _began.Count; i++)
        {
            var (a, b) = _began[i];
            var overlapOnly = a.IsOverlapOnly || b.IsOverlapOnly;
            Tell(a, b, overlapOnly);
            Tell(b, a, overlapOnly);
        }
    }

    private static void Tell(BoxCollider self, BoxCollider other, bool overlapOnly)
    {
        var owner = self.Owner;
        if (owner.IsDestroyed || !owner.ActiveInHierarchy) return;
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.Created) continue;
            try
            {
                if (overlapOnly) c.OnOverlap(other);
                else c.OnSolidContact(other);
            }
            catch (Exception e)
            {
                Log.Error($"{owner.Name}: {e.Message}");
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

/// <summary>
/// A stable least-significant-digit radix sort of boxes by their lowest y, a byte of the key at a time:
/// four passes over the boxes whatever their order, with room made once for as many as the world holds.
/// </summary>
internal sealed class RadixSort
{
    private readonly uint[] _keys;
    private readonly uint[] _keysSwap;
    private readonly int[] _order;
    private readonly int[] _orderSwap;
    private readonly BoxCollider[] _boxes;
    private readonly Bounds[] _bounds;
    private readonly bool[] _isBody;
    private readonly int[] _counts = new int[256];

    public RadixSort(int capacity)
    {
        _keys = new uint[capacity];
        _keysSwap = new uint[capacity];
        _order = new int[capacity];
        _orderSwap = new int[capacity];
        _boxes = new BoxCollider[capacity];
        _bounds = new Bounds[capacity];
        _isBody = new bool[capacity];
    }

    /// <summary>Sorts the first <paramref name="count"/> entries of the three arrays together by the bounds' lowest y.</summary>
    public void Sort(BoxCollider[] boxes, Bounds[] bounds, bool[] isBody, int count)
    {
        var keys = _keys;
        var order = _order;
        for (var i = 0; i < count; i++)
        {
            keys[i] = Key(bounds[i].Min.Y);
            order[i] = i;
        }
        var keysSwap = _keysSwap;
        var orderSwap = _orderSwap;
        for (var shift = 0; shift < 32; shift += 8)
        {
            Array.Clear(_counts);
            for (var i = 0; i < count; i++) _counts[(keys[i] >> shift) & 0xFF]++;
            var total = 0;
            for (var d = 0; d < 256; d++)
            {
                var c = _counts[d];
                _counts[d] = total;
                total += c;
            }
            for (var i = 0; i < count; i++)
            {
                var at = _counts[(keys[i] >> shift) & 0xFF]++;
                keysSwap[at] = keys[i];
                orderSwap[at] = order[i];
            }
            (keys, keysSwap) = (keysSwap, keys);
            (order, orderSwap) = (orderSwap, order);
        }
        // Four passes leave the result where it started.
        Array.Copy(boxes, _boxes, count);
        Array.Copy(bounds, _bounds, count);
        Array.Copy(isBody, _isBody, count);
        for (var i = 0; i < count; i++)
        {
            var from = order[i];
            boxes[i] = _boxes[from];
            bounds[i] = _bounds[from];
            isBody[i] = _isBody[from];
        }
        Array.Clear(_boxes, 0, count);
    }

    // A float's bits turned so that unsigned order is numeric order; both zeros are one key, as they are equal.
    private static uint Key(float y)
    {
        if (y == 0f) y = 0f;
        var bits = BitConverter.SingleToUInt32Bits(y);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}

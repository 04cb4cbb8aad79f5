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
    // The sort's heights and places, and room to reorder the boxes into.
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    // Passes still to sort afresh without trying an insertion first, after one that found a crowd out of order.
    private int _passesSortedAfresh;
    private const int PassesSortedAfresh = 7;
    private BoxCollider[] _sortedSwap = new BoxCollider[64];
    private Bounds[] _boundsSwap = new Bounds[64];
    private bool[] _isBodySwap = new bool[64];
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
            _keys = new float[size];
            _order = new int[size];
            _sortedSwap = new BoxCollider[size];
            _boundsSwap = new Bounds[size];
            _isBodySwap = new bool[size];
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
            Take(box, n++, taken);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (box.GatherMark != listed) continue;
            Take(box, n++, taken);
        }
        for (var i = n; i < _count; i++) _sorted[i] = null!;
        _count = n;
    }

    // The box takes place n, with its world box read once for the pass.
    private void Take(BoxCollider box, int n, long taken)
    {
        box.GatherMark = taken;
        if (!ReferenceEquals(_sorted[n], box)) _sorted[n] = box;
        var bounds = box.WorldBounds;
        _bounds[n] = bounds;
        _keys[n] = bounds.Min.Y;
        _isBody[n] = box.IsBody;
    }

    private static bool IsActive(BoxCollider box) => box.Enabled && !box.Owner.IsDestroyed && box.Owner.ActiveInHierarchy;

    private void SortByMinY()
    {
        // The heights (laid out by the gathering) and places are sorted, not the boxes: a shift moves eight
        // bytes, and only the stretch that changed is put in order after. Each height moved past another
        // costs one shift; past a couple per box, sorting afresh is cheaper.
        var keys = _keys;
        var order = _order;
        for (var i = 0; i < _count; i++) order[i] = i;
        // A crowd that needed sorting afresh most likely needs it again for a while: then for a few passes no
        // insertion is tried before the radix sort.
        var budget = 2 * _count + 64;
        var sortedAfresh = false;
        int first = _count, last = -1;
        if (_passesSortedAfresh > 0 && _count > 1)
        {
            _passesSortedAfresh--;
            _radix.Sort(keys, order, _count);
            sortedAfresh = true;
            first = 0;
            last = _count - 1;
        }
        for (var i = 1; i < _count && !sortedAfresh; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (!(keys[j] > key)) continue;
            var place = order[i];
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
                budget--;
            }
            keys[j + 1] = key;
            order[j + 1] = place;
            first = Math.Min(first, j + 1);
            last = i;
            // Both sorts keep equal heights in the order they came in, so the order is the same either way.
            if (budget < 0)
            {
                _radix.Sort(keys, order, _count);
                sortedAfresh = true;
                _passesSortedAfresh = PassesSortedAfresh;
                first = 0;
                last = _count - 1;
            }
        }
        if (first <= last) Reorder(first, last);
    }

    // Puts the boxes, their bounds and kinds from first to last in the sorted order (none moved out of that stretch).
    private void Reorder(int first, int last)
    {
        var length = last - first + 1;
        Array.Copy(_sorted, first, _sortedSwap, first, length);
        Array.Copy(_bounds, first, _boundsSwap, first, length);
        Array.Copy(_isBody, first, _isBodySwap, first, length);
        for (var i = first; i <= last; i++)
        {
            var from = _order[i];
            _sorted[i] = _sortedSwap[from];
            _bounds[i] = _boundsSwap[from];
            _isBody[i] = _isBodySwap[from];
        }
        Array.Clear(_sortedSwap, first, length);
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
/// A stable least-significant-digit radix sort of heights with their places, a byte of the key at a time:
/// four passes whatever the order, with room made once for as many as the world holds.
/// </summary>
internal sealed class RadixSort
{
    private readonly uint[] _bits;
    private readonly uint[] _bitsSwap;
    private readonly int[] _orderSwap;
    private readonly int[] _counts = new int[4 * 256];

    public RadixSort(int capacity)
    {
        _bits = new uint[capacity];
        _bitsSwap = new uint[capacity];
        _orderSwap = new int[capacity];
    }

    /// <summary>Sorts the first <paramref name="count"/> heights, and their places with them, keeping equal heights in order.</summary>
    public void Sort(float[] keys, int[] order, int count)
    {
        var bits = _bits;
        var counts = _counts;
        Array.Clear(counts);
        // Every byte's counts in one pass over the heights.
        for (var i = 0; i < count; i++)
        {
            var key = Key(keys[i]);
            bits[i] = key;
            counts[key & 0xFF]++;
            counts[256 + ((key >> 8) & 0xFF)]++;
            counts[512 + ((key >> 16) & 0xFF)]++;
            counts[768 + (key >> 24)]++;
        }
        for (var b = 0; b < 4; b++)
        {
            var total = 0;
            for (var d = b * 256; d < (b + 1) * 256; d++)
            {
                var c = counts[d];
                counts[d] = total;
                total += c;
            }
        }
        var bitsSwap = _bitsSwap;
        var places = order;
        var placesSwap = _orderSwap;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var offset = shift << 5;
            for (var i = 0; i < count; i++)
            {
                var at = counts[offset + (int)((bits[i] >> shift) & 0xFF)]++;
                bitsSwap[at] = bits[i];
                placesSwap[at] = places[i];
            }
            (bits, bitsSwap) = (bitsSwap, bits);
            (places, placesSwap) = (placesSwap, places);
        }
        // Four passes leave the places back in the caller's array; the heights are not needed again.
    }

    // A float's bits turned so that unsigned order is numeric order; both zeros are one key, as they are equal.
    private static uint Key(float y)
    {
        if (y == 0f) y = 0f;
        var bits = BitConverter.SingleToUInt32Bits(y);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}

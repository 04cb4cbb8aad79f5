namespace Fellrunner.Platform;

/// <summary>
/// The collision pass: finds pairs of active boxes, at least one of them a body, that overlap and
/// reports each pair once when its contact begins. The broad phase is a sort-and-sweep along y: the box order changes little from frame
/// to frame in a vertical climb, so an insertion sort keeps it sorted in about linear time, and the sweep
/// touches only boxes whose y ranges meet.
/// </summary>
public sealed class CollisionWorld
{
    private BoxCollider[] _sorted = new BoxCollider[64];
    private Bounds[] _bounds = new Bounds[64];
    private bool[] _isBody = new bool[64];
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
            }
            _sorted[j + 1] = box;
            _bounds[j + 1] = bounds;
            _isBody[j + 1] = isBody;
        }
    }

    private void Sweep()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        _began.Clear();
        var tested = 0;
        for (var i = 0; i < _count; i++)
        {
            var maxY = _bounds[i].Max.Y;
            var aIsBody = _isBody[i];
            for (var j = i + 1; j < _count && _bounds[j].Min.Y < maxY; j++)
            {
                // Two course boxes never report each other; only a body meets things.
                if (!aIsBody && !_isBody[j]) continue;
                tested++;
                if (!_bounds[i].Overlaps(_bounds[j])) continue;
                var a = _sorted[i];
                var b = _sorted[j];
                var key = PairKey(a.Owner.Id, b.Owner.Id);
                // Two boxes on one object never touch each other.
                if (a.Owner == b.Owner) continue;
                if (!_contacts.Add(key)) continue;
                if (!_previous.Contains(key)) _began.Add((a, b));
            }
        }
        PairsTested = tested;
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

using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

/// <summary>
/// The collision pass as it first was, kept as the reference its successor must agree with: boxes sorted
/// by lowest y with an insertion sort from the last pass's order (newcomers last), then every pair whose
/// y ranges meet walked in that order, course pairs skipped. It only lists the contacts that began.
/// </summary>
public sealed class SweepReference
{
    private readonly List<BoxCollider> _sorted = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();

    /// <summary>The pairs whose contact began in this pass, in the order they are to be told.</summary>
    public List<(BoxCollider A, BoxCollider B)> Step(IReadOnlyList<BoxCollider> colliders)
    {
        var listed = new HashSet<BoxCollider>();
        foreach (var box in colliders)
            if (box.Enabled && !box.Owner.IsDestroyed && box.Owner.ActiveInHierarchy) listed.Add(box);
        var order = new List<BoxCollider>();
        foreach (var box in _sorted)
            if (listed.Remove(box)) order.Add(box);
        foreach (var box in colliders)
            if (listed.Remove(box)) order.Add(box);

        var bounds = order.Select(b => b.WorldBounds).ToList();
        for (var i = 1; i < order.Count; i++)
        {
            var (box, b) = (order[i], bounds[i]);
            var j = i - 1;
            while (j >= 0 && bounds[j].Min.Y > b.Min.Y)
            {
                order[j + 1] = order[j];
                bounds[j + 1] = bounds[j];
                j--;
            }
            order[j + 1] = box;
            bounds[j + 1] = b;
        }
        _sorted.Clear();
        _sorted.AddRange(order);

        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        var began = new List<(BoxCollider, BoxCollider)>();
        for (var i = 0; i < order.Count; i++)
        {
            for (var j = i + 1; j < order.Count && bounds[j].Min.Y < bounds[i].Max.Y; j++)
            {
                if (!order[i].IsBody && !order[j].IsBody) continue;
                if (!bounds[i].Overlaps(bounds[j]) || order[i].Owner == order[j].Owner) continue;
                var (a, b) = (order[i].Owner.Id, order[j].Owner.Id);
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (_contacts.Add(key) && !_previous.Contains(key)) began.Add((order[i], order[j]));
            }
        }
        return began;
    }
}

using System.Runtime.InteropServices;

namespace Fellrunner.Platform;

/// <summary>
/// What one camera draws in a frame, in order: the shown, active drawables on its layers that reach into
/// its view, by layer, then order, then from far (high z) to near, then in the order they joined the
/// scene. Gathering and sorting reuse the same storage, so a frame allocates nothing.
/// </summary>
public sealed class CameraDrawList
{
    private static readonly Comparison<Entry> _byDrawOrder = CompareEntries;
    private readonly List<Entry> _entries = new();

    private readonly record struct Entry(Drawable Drawable, int Sequence, float Depth);

    public int Count => _entries.Count;

    public Drawable this[int index] => _entries[index].Drawable;

    /// <summary>
    /// Fills the list with what <paramref name="camera"/> draws of <paramref name="drawables"/>, in its view
    /// moved <paramref name="raised"/> units up (0 for the camera's own view).
    /// </summary>
    public void Gather(IReadOnlyList<Drawable> drawables, CameraView camera, float raised = 0f)
    {
        _entries.Clear();
        // Room for every drawable of the scene: the list then grows only when the scene does (a frame
        // that makes objects allocates anyway), never when more of them come into view.
        _entries.EnsureCapacity(drawables.Count);
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (d.Visible && d.Color.A > 0f && camera.DrawsLayer(d.Layer) && d.IsActiveAndEnabled && camera.Sees(d, raised))
                _entries.Add(new Entry(d, i, d.Transform.Position.Z));
        }
        CollectionsMarshal.AsSpan(_entries).Sort(_byDrawOrder);
    }

    /// <summary>
    /// The active cameras of <paramref name="cameras"/> in drawing order, lowest depth first; cameras of
    /// equal depth keep the order they joined the scene.
    /// </summary>
    public static void OrderCameras(IReadOnlyList<CameraView> cameras, List<CameraView> ordered)
    {
        ordered.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].Depth > camera.Depth) at--;
            ordered.Insert(at, camera);
        }
    }

    private static int CompareEntries(Entry a, Entry b)
    {
        var c = a.Drawable.Layer.CompareTo(b.Drawable.Layer);
        if (c != 0) return c;
        c = a.Drawable.Order.CompareTo(b.Drawable.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}

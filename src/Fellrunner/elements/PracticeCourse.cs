using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// A stand-in course while the chunk streamer is on its way: rows of footholds generated just ahead of
/// the goat from the element templates, with a few decoys, clouds and springs, and copies recycled once
/// they drop below the view. Every gap is within a plain bounce.
/// </summary>
public sealed class PracticeCourse : Component
{
    /// <summary>Rise between footholds, world units (a bounce peaks 80 above).</summary>
    public const float MinRise = 34f;
    public const float MaxRise = 58f;

    /// <summary>Footholds stand within this distance of the centre line, world units.</summary>
    public const float HalfSpread = 66f;

    /// <summary>Elements are placed when they come within this many view heights above the goat.</summary>
    public const float Lookahead = 0.65f;

    private readonly Dictionary<string, Stack<SceneObject>> _idle = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _placed = new(64);
    private readonly Random _rnd = RandomSource.Create();
    private float _nextY = 40f;
    private float _lastX;
    private Transform? _camera;

    /// <summary>Elements on the course now.</summary>
    public int PlacedCount => _placed.Count;

    protected internal override void OnFirstFrame()
    {
        _camera = Owner.Scene?.MainCamera?.Transform;
        foreach (var name in new[] { "Platform_Solid", "Breakable_Platform", "Cloud", "TreeSpring", "NetSpring" })
        {
            var stack = new Stack<SceneObject>();
            _idle[name] = stack;
            for (var i = 0; i < 14; i++) stack.Push(NewCopy(name));
        }
        Fill();
    }

    protected internal override void OnFrame()
    {
        Recycle();
        Fill();
    }

    private SceneObject NewCopy(string name)
    {
        var copy = ElementTemplates.Get(name).Instantiate(Owner.Scene!, new Vector3(0f, -10000f, 0f));
        copy.Name = name;
        copy.SetActive(false);
        return copy;
    }

    private void Fill()
    {
        var goat = Manager.Goat;
        if (goat is null) return;
        while (_nextY < goat.y + Lookahead * Manager.ScreenHeight)
        {
            var x = NextX();
            var roll = _rnd.NextDouble();
            var kind = roll switch
            {
                < 0.06 => "TreeSpring",
                < 0.08 => "NetSpring",
                < 0.18 => "Cloud",
                _ => "Platform_Solid",
            };
            Place(kind, x, _nextY);
            // Now and then a decoy that breaks, off to the side of the real foothold.
            if (_rnd.NextDouble() < 0.15)
            {
                var side = x > 0f ? x - 70f : x + 70f;
                Place("Breakable_Platform", Math.Clamp(side, -HalfSpread, HalfSpread), _nextY + 12f);
            }
            _nextY += MinRise + (float)_rnd.NextDouble() * (MaxRise - MinRise);
        }
    }

    private float NextX()
    {
        var x = _lastX + ((float)_rnd.NextDouble() * 2f - 1f) * 90f;
        if (x > HalfSpread || x < -HalfSpread) x = ((float)_rnd.NextDouble() * 2f - 1f) * HalfSpread;
        _lastX = x;
        return x;
    }

    private void Place(string name, float x, float y)
    {
        var stack = _idle[name];
        var copy = stack.Count > 0 ? stack.Pop() : NewCopy(name);
        copy.Transform.LocalScale = Vector3.One;
        copy.Position = new Vector3(x, y, DepthSwitching.PassDepth);
        copy.SetActive(true);
        copy.SendMessage("Reset");
        _placed.Add(copy);
    }

    private void Recycle()
    {
        if (_camera is null) return;
        var floor = _camera.Position.Y - Manager.ScreenHeight;
        for (var i = _placed.Count - 1; i >= 0; i--)
        {
            var copy = _placed[i];
            if (copy.Position.Y > floor) continue;
            copy.SetActive(false);
            _placed.RemoveAt(i);
            _idle[copy.Name].Push(copy);
        }
    }
}

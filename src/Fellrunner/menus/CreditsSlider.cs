using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// Glides the credits list down by itself, slowly at first, until the player drags, wheels or steps it
/// with the keys, or it has passed its end; then it stops for the rest of the visit.
/// </summary>
public sealed class CreditsSlider : Component
{
    /// <summary>Top speed of the glide, list positions per second (the whole list in 20 s).</summary>
    public const float MaxSpeed = 0.05f;

    /// <summary>World units an arrow key moves the list.</summary>
    public const float KeyStep = 24f;

    // Reading the position back through world units may differ from what was set by rounding only.
    private const float SamePosition = 1e-4f;

    public float height { get; private set; }
    public float width { get; private set; }
    public ScrollList? scrollList { get; private set; }

    /// <summary>Position of the list: 0 its start, 1 its end.</summary>
    public float scrollPosition { get; set; }

    /// <summary>Acceleration of the glide, positions per second squared.</summary>
    public float acc { get; set; } = 0.005f;

    public float speed { get; private set; }

    /// <summary>The list glides by itself.</summary>
    public bool auto { get; private set; } = true;

    protected internal override void OnFirstFrame()
    {
        scrollList = GetComponent<ScrollList>();
        var camera = Owner.Scene?.MainCamera;
        if (camera is not null)
        {
            var size = camera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f)) - camera.ScreenToWorld(Vector3.Zero);
            width = size.X;
            height = size.Y;
        }
        if (scrollList is null) return;
        scrollList.Size = new Vector2(width, height);
        SetListPosition(scrollPosition);
    }

    protected internal override void OnFrame()
    {
        if (scrollList is null) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(InterfaceKey.Down)) scrollList.ScrollTo(scrollList.Offset + KeyStep);
        if (input.WasKeyPressed(InterfaceKey.Up)) scrollList.ScrollTo(scrollList.Offset - KeyStep);
        if (!auto) return;
        if (MathF.Abs(ListPosition - scrollPosition) > SamePosition || scrollPosition > 1f)
        {
            auto = false;
            return;
        }
        speed = MathF.Min(MaxSpeed, speed + acc * Clock.DeltaTime);
        scrollPosition += speed * Clock.DeltaTime;
        SetListPosition(scrollPosition);
    }

    /// <summary>Where the list itself stands, 0 to 1 (the player may have moved it).</summary>
    private float ListPosition => scrollList!.MaxOffset <= 0f ? 0f : scrollList.Offset / scrollList.MaxOffset;

    private void SetListPosition(float position) => scrollList!.ScrollTo(position * scrollList.MaxOffset);
}

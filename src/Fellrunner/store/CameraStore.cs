using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Store;

/// <summary>
/// Pans the store's cameras between the main page and the sub-shop page (to its right), slowing as
/// they arrive: each frame both cameras turn and stretch toward the page's mark by a spherical step of
/// the elapsed time × <see cref="speed"/>.
/// </summary>
public sealed class CameraStore : Component
{
    /// <summary>Pan speed factor, per second.</summary>
    public float speed = 6f;

    public bool moveToCoinsDialog;
    public bool moveToStoreDialog;

    [FixedName]
    private SceneObject? UICamera;
    [FixedName]
    private SceneObject? PurchaseCoins_CameraHelper;
    [FixedName]
    private SceneObject? Store_CameraHelper;

    // The page the cameras are on, or on their way to, gives its first offer the focus as soon as it is
    // there: at the store's opening (while the main list still glides) and as each pan starts, so an early
    // Enter or arrow key acts on that page and never on the way back.
    private bool _focusPage = true;
    private CameraView? _pageView;

    protected internal override void OnCreated()
    {
        var scene = Owner.Scene!;
        UICamera = scene.FindIncludingInactive(StoreNames.UICamera);
        PurchaseCoins_CameraHelper = scene.FindIncludingInactive(StoreNames.SubStoreCameraHelper);
        Store_CameraHelper = scene.FindIncludingInactive(StoreNames.StoreCameraHelper);
        _pageView = UICamera?.GetComponent<CameraView>();
    }

    public void GoToCoinsDialog()
    {
        moveToCoinsDialog = true;
        _focusPage = true;
    }

    public void GoToStoreDialog()
    {
        moveToStoreDialog = true;
        _focusPage = true;
    }

    protected internal override void OnFrame()
    {
        // Real time: the store pans even when the screen that sent the player here left the game frozen.
        var dt = Clock.UnscaledDeltaTime;
        if (_focusPage && Interface?.Modal is null && Owner.Scene is { } scene) FocusPage(scene);
        if (moveToCoinsDialog)
        {
            if (PurchaseCoins_CameraHelper is { } mark && Transform.Position.X < mark.Position.X - 1f) Step(mark.Position, dt);
            else Arrive(PurchaseCoins_CameraHelper, ref moveToCoinsDialog);
            return;
        }
        if (moveToStoreDialog)
        {
            if (Store_CameraHelper is { } mark && Transform.Position.X > mark.Position.X + 1f) Step(mark.Position, dt);
            else Arrive(Store_CameraHelper, ref moveToStoreDialog);
        }
    }

    private void FocusPage(Scene scene)
    {
        var mark = moveToCoinsDialog ? PurchaseCoins_CameraHelper : moveToStoreDialog ? Store_CameraHelper : null;
        var x = mark?.Position.X ?? Transform.Position.X;
        var half = (_pageView?.ViewWidth ?? 180f) * 0.5f;
        _focusPage = !scene.Interface.FocusFirstOnPage(x - half, x + half);
    }

    /// <summary>The pan ends within a unit of the mark; the cameras settle on it, so no sliver of the other page shows.</summary>
    private void Arrive(SceneObject? mark, ref bool pending)
    {
        pending = false;
        if (mark is null || MathF.Abs(Transform.Position.X - mark.Position.X) > 1f) return;
        Transform.Position = mark.Position;
        if (UICamera is not null) UICamera.Position = mark.Position;
        _focusPage = true;
    }

    private void Step(Vector3 target, float dt)
    {
        var t = Math.Clamp(dt * speed, 0f, 1f);
        Transform.Position = Slerp(Transform.Position, target, t);
        if (UICamera is not null) UICamera.Position = Slerp(UICamera.Position, target, t);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> as vectors from the origin, lengths blended linearly.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / fromLength;
        var b = to / toLength;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot) * t;
        var relative = b - a * dot;
        var direction = relative.LengthSquared() < 1e-12f ? a : Vector3.Normalize(a * MathF.Cos(angle) + Vector3.Normalize(relative) * MathF.Sin(angle));
        return direction * (fromLength + (toLength - fromLength) * t);
    }
}

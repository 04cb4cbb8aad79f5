using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Store;

/// <summary>
/// The store's main list: it builds the entries from <see cref="itens"/>, fits them to the screen width,
/// plays the opening glide (the list opens at its end and slides back to its start, overshooting a
/// little), and shows the three stock counters. Drag, flick and wheel scrolling are the list's own.
/// </summary>
public sealed class Slider : Component
{
    public const string ObjectName = "Slider";

    /// <summary>The entries, in list order.</summary>
    public Template[] itens = Array.Empty<Template>();

    [FixedName]
    private float height;
    [FixedName]
    private float width;
    [FixedName]
    private ScrollList? scrollList;
    [FixedName]
    private bool firstTime = true;
    [FixedName]
    private float scrollPosition = 1f;
    [FixedName]
    private float acc = -1f;
    [FixedName]
    private float speed;
    [FixedName]
    private int count;
    [FixedName]
    private bool passed;
    private bool _singlePage;
    [FixedName]
    private Label? sliderExtraLivesLabel;
    [FixedName]
    private Label? sliderCoinsLabel;
    [FixedName]
    private Label? sliderCannonLabel;

    /// <summary>0 = start of the list, 1 = its end.</summary>
    public float ScrollPosition => scrollList is { MaxOffset: > 0f } list ? list.Offset / list.MaxOffset : 0f;

    public bool Opening => firstTime;

    protected internal override void OnFirstFrame()
    {
        _singlePage = Owner.Scene?.Name == SceneNames.StoreSinglePage;
        if (_singlePage) return;
        var camera = Owner.Scene?.Find(StoreNames.MainCamera)?.GetComponent<CameraView>();
        if (camera is not null)
        {
            var span = camera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0f)) - camera.ScreenToWorld(Vector3.Zero);
            width = span.X;
            height = span.Y;
        }
        scrollList = Owner.GetComponent<ScrollList>();
        if (scrollList is null) return;
        scrollList.Size = new Vector2(width, height);
        var content = scrollList.Content ?? Owner.Transform;
        var top = height * 0.5f;
        foreach (var template in itens)
        {
            var item = template.Instantiate(Owner.Scene!, Vector3.Zero, content);
            item.Transform.LocalPosition = Vector3.Zero;
            var entry = item.GetComponent<StoreEntry>();
            var size = entry?.Size ?? new Vector2(width, 40f);
            var s = width / MathF.Max(1f, size.X);
            size = new Vector2(width, size.Y * s);
            if (entry is not null) entry.Size = size;
            if (!item.Name.StartsWith("Transparent", StringComparison.Ordinal)) Fit(item, s);
            item.Transform.LocalPosition = new Vector3(0f, top - size.Y * 0.5f, 0f);
            top -= size.Y;
        }
        scrollList.MaxOffset = MathF.Max(0f, height * 0.5f - top - height);
        speed = MathF.Sqrt(acc * -2f * 1.05f);
        scrollList.ScrollTo(scrollList.MaxOffset);
        // The first offer has the focus while the list glides to it; the glide, not a jump, shows it.
        scrollList.HeldByOwner = true;
        RefreshSliceValues();
    }

    /// <summary>Fits an entry's children to the width it was stretched by.</summary>
    private static void Fit(SceneObject item, float s)
    {
        foreach (var child in item.Transform.Children)
        {
            var obj = child.Owner;
            if (obj.GetComponent<Widget>() is { } widget)
            {
                var p = child.LocalPosition;
                var w = widget.Size.X;
                var h = widget.Size.Y;
                child.LocalPosition = p + new Vector3((1f - s) * w * (p.X > 0f ? -1f : 1f), (1f - s) * h, 0f);
                child.LocalScale *= new Vector3(s, s, 1f);
            }
            else if (obj.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                var p = child.LocalPosition;
                child.LocalPosition = new Vector3(s * p.X + 2f, p.Y < 0f ? s * p.Y : p.Y, p.Z);
                label.Size *= s;
            }
        }
    }

    protected internal override void OnFrame()
    {
        if (_singlePage || scrollList is null) return;
        var dt = Clock.UnscaledDeltaTime;
        if (Constants.FrameTooLong(dt)) return;
        var before = count++;
        if (before < 10 || !firstTime) return;
        if (passed && scrollPosition > 0f)
        {
            scrollList.ScrollTo(0f);
            firstTime = false;
            scrollList.HeldByOwner = false;
            return;
        }
        scrollList.ScrollTo(scrollPosition * scrollList.MaxOffset);
        speed += acc * dt;
        scrollPosition -= speed * dt;
        if (scrollPosition < 0f) passed = true;
    }

    /// <summary>Shows the stash of coins, cannons and extra lives on the list's counters.</summary>
    public void RefreshSliceValues()
    {
        sliderExtraLivesLabel ??= FindLabel(StoreNames.SliderExtraLifesLabel);
        sliderCoinsLabel ??= FindLabel(StoreNames.SliderCoinsLabel);
        sliderCannonLabel ??= FindLabel(StoreNames.SliderCannonLabel);
        Show(sliderCoinsLabel, SavedStateKeys.Coins);
        Show(sliderCannonLabel, SavedStateKeys.Cannons);
        Show(sliderExtraLivesLabel, SavedStateKeys.ExtraLives);
    }

    private static void Show(Label? label, SavedStateKeys key)
    {
        if (label is null) return;
        label.Owner.SetActive(true);
        label.Text = Texts.Number(SavedState.GetInt(key));
    }

    /// <summary>Every loaded label, inactive ones included, whose object has this name.</summary>
    private Label? FindLabel(string name)
    {
        var scene = Owner.Scene;
        if (scene is null) return null;
        foreach (var obj in scene.Objects)
            if (!obj.IsDestroyed && obj.Name == name && obj.GetComponent<Label>() is { } label) return label;
        return null;
    }
}

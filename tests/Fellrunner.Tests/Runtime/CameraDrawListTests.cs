using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Runtime;

/// <summary>
/// What a camera sends to the screen: only what reaches into its view, in layer, order and depth order.
/// The camera is at the origin and shows x from -90 to 90 and y from -160 to 160 (540 × 960 screen).
/// </summary>
public class CameraDrawListTests
{
    private static (TestWorld World, CameraView Camera) World()
    {
        var world = new TestWorld();
        var camera = world.Scene.CreateObject("Camera").AddComponent(new CameraView { OrthographicSize = 160f });
        return (world, camera);
    }

    private static Quad AddQuad(Scene scene, string name, Vector3 position, float width = 20f, float height = 20f, float rotation = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent(new Quad { Size = new Vector2(width, height) });
    }

    private static List<string> Drawn(Scene scene, CameraView camera)
    {
        var list = new CameraDrawList();
        list.Gather(scene.Drawables, camera);
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++) names.Add(list[i].Owner.Name);
        return names;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)] // in the middle
    [InlineData(0f, -1000f, 0f, false)] // far below, like the ground once the climb is under way
    [InlineData(0f, 175f, 0f, false)] // just above the top edge
    [InlineData(0f, 169f, 0f, true)] // its lower half pokes in at the top
    [InlineData(99f, 0f, 0f, true)] // its left half pokes in at the right
    [InlineData(101f, 0f, 0f, false)] // just off the right edge
    [InlineData(0f, 172f, 0.785f, true)] // turned, its corner swings into view
    public void A_drawable_is_drawn_only_when_it_reaches_into_the_view(float x, float y, float rotation, bool drawn)
    {
        var (world, camera) = World();
        AddQuad(world.Scene, "Quad", new Vector3(x, y, 0f), rotation: rotation);

        Assert.Equal(drawn, Drawn(world.Scene, camera).Contains("Quad"));
    }

    [Theory]
    // the view raised by a whole view (a copy drawn above it) or lowered by one (below it)
    [InlineData(320f, 320f, true)]
    [InlineData(320f, 0f, false)]
    [InlineData(-320f, -320f, true)]
    [InlineData(-320f, 320f, false)]
    [InlineData(0f, 0f, true)]
    public void A_view_raised_or_lowered_gathers_what_lies_there(float raised, float y, bool drawn)
    {
        var (world, camera) = World();
        AddQuad(world.Scene, "Quad", new Vector3(0f, y, 0f));
        var list = new CameraDrawList();

        list.Gather(world.Scene.Drawables, camera, raised);

        Assert.Equal(drawn, list.Count == 1);
    }

    [Fact]
    public void A_culled_drawable_comes_back_when_the_camera_reaches_it()
    {
        var (world, camera) = World();
        AddQuad(world.Scene, "Ground", new Vector3(0f, -10f, 0f), width: 180f, height: 26f);
        Assert.Contains("Ground", Drawn(world.Scene, camera));

        camera.Owner.Position = new Vector3(0f, 2000f, 0f);
        Assert.DoesNotContain("Ground", Drawn(world.Scene, camera));

        camera.Owner.Position = Vector3.Zero;
        Assert.Contains("Ground", Drawn(world.Scene, camera));
    }

    [Theory]
    [InlineData(false, 95f, false)] // hangs right of its anchor, from 95 on: off the right edge
    [InlineData(true, 95f, true)] // mirrored, it hangs left of it, over the edge
    [InlineData(false, -92f, true)]
    [InlineData(true, -92f, false)]
    public void A_sprite_hangs_from_its_anchor_mirrored_or_not(bool mirrored, float x, bool drawn)
    {
        var (world, camera) = World();
        var sheet = new SpriteSheet("sheet", "sheet.png", 1f, 64, 64);
        // 10 × 10 units, anchored at the middle of its left edge.
        var frame = new SpriteFrame("f", sheet, 0, 0, 10, 10, 0f, 0.5f);
        Engine.Art = new ArtCatalog();
        Engine.Art.AddSet(new SpriteSet("Thing", new Dictionary<string, SpriteAnimation> { ["idle"] = new("idle", new[] { frame }, 1f, true) }));
        var obj = world.Scene.CreateObject("Sprite");
        obj.Position = new Vector3(x, 0f, 0f);
        var sprite = obj.AddComponent(new SpriteRenderer("Thing", "idle") { FlipX = mirrored });
        sprite.Play("idle");

        Assert.Equal(drawn, Drawn(world.Scene, camera).Contains("Sprite"));
    }

    [Fact]
    public void Drawables_go_by_layer_then_order_then_far_to_near_then_the_order_they_joined()
    {
        var (world, camera) = World();
        AddQuad(world.Scene, "near, order 0", new Vector3(0f, 0f, 0f));
        AddQuad(world.Scene, "far, order 0", new Vector3(0f, 0f, 10f));
        AddQuad(world.Scene, "order 1", new Vector3(0f, 0f, 50f)).Order = 1;
        AddQuad(world.Scene, "layer 1", new Vector3(0f, 0f, 90f)).Layer = 1;
        AddQuad(world.Scene, "near, order 0, second", new Vector3(0f, 0f, 0f));
        AddQuad(world.Scene, "hidden", Vector3.Zero).Visible = false;
        AddQuad(world.Scene, "clear", Vector3.Zero).Color = Tint.Clear;

        Assert.Equal(new[] { "far, order 0", "near, order 0", "near, order 0, second", "order 1", "layer 1" }, Drawn(world.Scene, camera));
    }

    [Fact]
    public void Cameras_draw_from_lowest_depth_and_equal_depths_keep_their_order()
    {
        var world = new TestWorld();
        CameraView Add(string name, float depth) => world.Scene.CreateObject(name).AddComponent(new CameraView { Depth = depth });
        Add("hud", 10f);
        Add("far", -40f);
        Add("course", 0f);
        Add("dialog", 10f);
        Add("off", -50f).Owner.SetActive(false);

        var ordered = new List<CameraView>();
        CameraDrawList.OrderCameras(world.Scene.Cameras, ordered);

        Assert.Equal(new[] { "far", "course", "hud", "dialog" }, ordered.Select(c => c.Owner.Name));
    }
}

using System.Numerics;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Level;

public class LevelCaptureTests
{
    private static Scene AuthoringScene(float groundY, params (string Name, float X, float Y)[] objects)
    {
        var scene = new Scene("07_test_capture");
        scene.CreateObject("Ground").Position = new Vector3(0f, groundY, 0f);
        scene.CreateObject("Main Camera");
        scene.CreateObject("CreateLevelButton");
        scene.CreateObject("ScoreLabel");
        foreach (var (name, x, y) in objects)
        {
            scene.CreateObject(name).Position = new Vector3(x, y, 0f);
        }

        return scene;
    }

    private static IEnumerable<(string Name, float X, float Y)> Elements(Block block)
        => block.Mementos.Cast<ElementMemento>().Select(e => (e.Name, e.Get<PositionMemento>()!.x, e.Y));

    [Theory]
    [InlineData(-100f, 50f)]
    [InlineData(0f, 5000f)]
    [InlineData(-20f, 60000f)]
    public void Elements_at_one_height_keep_the_order_they_were_met_in_at_any_height(float groundY, float h)
    {
        var scene = AuthoringScene(groundY, ("Coin", -20, groundY + h), ("Coin", 0, groundY + h), ("Coin", 20, groundY + h), ("Platform_Solid", 0, groundY + h - 30));

        var block = LevelCapture.Capture(scene);

        Assert.Equal(new[] { ("Platform_Solid", 0f, h - 30), ("Coin", -20f, h), ("Coin", 0f, h), ("Coin", 20f, h) }, Elements(block));
        Assert.Equal(h, block.TopY);
        Assert.Equal("07_test_capture", block.Name);
    }

    [Fact]
    public void Excluded_objects_stay_out_and_an_empty_scene_is_an_empty_block()
    {
        var block = LevelCapture.Capture(AuthoringScene(-10, ("Goat", 0, 0), ("ManagerThing", 0, 5), ("Projectile_2", 0, 7)));

        Assert.Empty(block.Mementos);
        Assert.Equal(0f, block.TopY);
    }

    [Fact]
    public void An_element_below_the_ground_gets_a_negative_height_and_the_top_stays_at_zero()
    {
        var block = LevelCapture.Capture(AuthoringScene(100, ("Cactus", 0, 80)));

        Assert.Equal(-20f, Assert.Single(Elements(block)).Y);
        Assert.Equal(0f, block.TopY);
    }

    [Fact]
    public void A_scene_without_ground_cannot_be_captured()
    {
        var scene = new Scene("01_no_ground");
        scene.CreateObject("Coin");

        Assert.Throws<InvalidOperationException>(() => LevelCapture.Capture(scene));
    }

    [Fact]
    public void A_mover_is_captured_at_its_start_with_its_movement()
    {
        var scene = AuthoringScene(-100);
        var platform = StandInTemplates.Placeholders().Single(t => t.Name == "Movable_Platform").Instantiate(scene, new Vector3(10f, 40f, 0f));
        platform.Name = "Movable_Platform";
        platform.SendMessage("Reset");
        platform.Position = new Vector3(60f, 90f, 0f);

        var element = Assert.IsType<ElementMemento>(Assert.Single(LevelCapture.Capture(scene).Mementos));

        Assert.Equal((10f, 140f, 140f), (element.Get<PositionMemento>()!.x, element.Get<PositionMemento>()!.y, element.Y));
        Assert.Equal((10f, 140f), (element.Get<MovableEntityMemento>()!.StartX, element.Get<MovableEntityMemento>()!.StartY));
    }

    [Fact]
    public void A_capture_goes_through_the_binary_file_and_the_converter_to_the_same_chunk()
    {
        var folder = Directory.CreateTempSubdirectory("fellrunner-capture").FullName;
        try
        {
            var scene = AuthoringScene(-50, ("Platform_Solid", -30, 0), ("Coin", -30, 20), ("Vulture", 40, 95.5f));
            var block = LevelCapture.Capture(scene);
            var bytes = Path.Combine(folder, "07_test_capture.bytes");
            var json = Path.Combine(folder, "07_test_capture.json");

            LevelCapture.WriteFile(block, bytes);
            LevelCapture.WriteFile(block, bytes);
            LevelCapture.ConvertToChunk(bytes, json);

            Assert.Equal(ChunkJson.Write(block), ChunkJson.Write(ChunkJson.Read(File.ReadAllText(json))));
            Assert.Equal(new[] { "07_test_capture.bytes", "07_test_capture.json" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 0x46, 0x52, 0x43, 0x4B, 9, 0, 0, 0 })]
    [InlineData(new byte[] { 0x46, 0x52, 0x43, 0x4B, 1, 0, 0, 0, 3 })]
    public void A_file_that_is_not_a_capture_of_this_version_is_refused(byte[] content)
    {
        var refused = Record.Exception(() => LevelCapture.Read(new MemoryStream(content)));

        Assert.True(refused is InvalidDataException or EndOfStreamException, refused?.ToString());
    }
}

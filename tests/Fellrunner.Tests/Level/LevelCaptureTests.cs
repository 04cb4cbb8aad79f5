/*
 * Checks the way from an authoring scene to a playable chunk: capture into a block, binary file,
 * and conversion to JSON. The scene tests build objects over a ground at a chosen height and
 * compare names and ground-relative heights in the captured block. The file tests write captures
 * field by field, in the order the reader takes them, and expect each broken one to be refused.
 * Tests that use the static Engine reset it before they register and load scenes, and those that
 * write files remove their temporary folder at the end.
 */
using System.Numerics;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Level;

public class LevelCaptureTests
{
    /// <summary>
    /// Positions are given in scene coordinates, not over the ground. The camera, button and label
    /// are added to each scene, so a test that compares the whole block also shows that they are
    /// left out.
    /// </summary>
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
        // The platform is added last but expected first, since the block runs from low to high.
        // With ground -100 and h 50 the coins stand at -50 and the platform at -80, giving heights
        // 50 and 20. Coins of equal height must not change places, so the ordering has to be
        // stable.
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

    [Theory]
    // only what a chunk lays out is captured, by its kind: not an element's part, a burst of debris, or
    // anything else named by a scene; a copy keeps its kind's name
    [InlineData("Coin", "Coin")]
    [InlineData("Coin(Clone)", "Coin")]
    [InlineData("Vulture", "Vulture")]
    [InlineData("AttachPoint", null)]
    [InlineData("RocketBox", null)]
    [InlineData("Platform_Solid_old", null)]
    [InlineData("FPSText", null)]
    public void An_object_is_captured_by_the_kind_it_is(string name, string? captured)
    {
        var block = LevelCapture.Capture(AuthoringScene(-10, (name, 0, 30)));

        Assert.Equal(captured is null ? Array.Empty<string>() : new[] { captured }, block.Mementos.Cast<ElementMemento>().Select(e => e.Name));
    }

    [Fact]
    public void The_games_own_overlays_over_an_authoring_scene_are_no_part_of_its_capture()
    {
        Engine.Reset();
        AuthoringScenes.Register(Engine.Scenes, Path.GetTempPath());
        Engine.Scenes.Load(AuthoringScenes.Sample);
        // As a session opens the scene: the display keys, and the frame-rate counter shown with F3.
        Fellrunner.Menus.DisplayKeys.AddTo(Engine.Scene);
        Fellrunner.Menus.FrameRateOverlay.Toggle();
        // The frame and the check after it make sure the counter is up before the capture; without
        // them the test could pass with no overlay to leave out.
        Engine.RunFrame(1f / 60f);
        Assert.True(Fellrunner.Menus.FrameRateOverlay.IsShown);

        var block = LevelCapture.Capture(Engine.Scene);

        // The sample's eight elements, the highest coin 240 above its ground.
        Assert.Equal(
            new[] { "Platform_Solid", "Platform_Solid", "Coin", "Cloud", "Movable_Platform", "Coin", "Coin", "Coin" },
            block.Mementos.Cast<ElementMemento>().Select(e => e.Name));
        Assert.Equal(240f, block.TopY);
    }

    [Fact]
    public void An_element_below_the_ground_gets_a_negative_height_and_the_top_stays_at_zero()
    {
        // 80 less the ground's 100 gives -20. The chunk's top is not pulled down with it but stays
        // at 0.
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
        // Reset has to come before the move: the platform is then at (10, 40), which over the
        // ground at -100 is the expected height 140. Captured where it stands afterwards, it would
        // be at x 60 and height 190.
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
            // The second write goes over an existing file and must succeed; the folder listing
            // below also shows that nothing is left beside the two files.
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
        // BinaryReader reports a stream that ends inside a field with EndOfStreamException, so
        // either type counts as a refusal. If nothing is thrown, refused is null and the assertion
        // fails.
        var refused = Record.Exception(() => LevelCapture.Read(new MemoryStream(content)));

        Assert.True(refused is InvalidDataException or EndOfStreamException, refused?.ToString());
    }

    [Fact]
    public void A_capture_in_a_fresh_data_folder_writes_a_file_that_converts_to_a_chunk_with_movers_where_they_were_placed()
    {
        // The "fresh" folder itself is not created here, so the capture has to make the whole
        // path; the clean-up deletes its parent, the temporary folder.
        var dataFolder = Path.Combine(Directory.CreateTempSubdirectory("fellrunner-authoring-").FullName, "fresh");
        try
        {
            Engine.Reset();
            AuthoringScenes.Register(Engine.Scenes, dataFolder, () => Fellrunner.Player.ElementTemplates.ByName);
            Engine.Scenes.Load(AuthoringScenes.Sample);
            Engine.RunFrame(1f / 60f);
            var button = Engine.Scene.Find("CreateLevelButton")!.GetComponent<CreateLevelButton>()!;

            button.Capture();

            var capture = Path.Combine(dataFolder, "Resources", "SerializadedLevels", AuthoringScenes.Sample + ".bytes");
            Assert.True(File.Exists(capture), button.Outcome);
            Assert.Equal("Saved " + capture, button.Outcome);
            // The outcome is looked for among the commands drawn by a frame, so one is run after
            // the capture.
            Engine.RunFrame(1f / 60f);
            Assert.Contains(ImmediateInterface.Commands, c => c.Text == button.Outcome);
            var json = Path.Combine(dataFolder, "chunk.json");
            Assert.Equal(0, LevelTool.Program.Convert(capture, json, TextWriter.Null, TextWriter.Null));
            var mover = ChunkJson.Read(File.ReadAllText(json)).Mementos.OfType<ElementMemento>().Single(e => e.Name == "Movable_Platform");
            // Placed at (0, 90) over the ground at -130.
            Assert.Equal((0f, 220f, 220f), (mover.Get<PositionMemento>()!.x, mover.Get<PositionMemento>()!.y, mover.Y));
            Assert.Equal((0f, 220f), (mover.Get<MovableEntityMemento>()!.StartX, mover.Get<MovableEntityMemento>()!.StartY));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataFolder)!, recursive: true);
        }
    }

    // A capture's bytes field by field, so each case can break exactly one thing.
    private static byte[] RawCapture(Action<BinaryWriter> body, uint magic = LevelCapture.Magic)
    {
        // Closing the writer flushes it and closes the stream too, but ToArray still works on a
        // closed MemoryStream.
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(magic);
            writer.Write(LevelCapture.Version);
            body(writer);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// The record count is just the number passed in, not tied to what follows, so a case can claim
    /// records that are not there.
    /// </summary>
    private static void Head(BinaryWriter w, int records, float topY = 100f)
    {
        w.Write("01_hostile");
        w.Write(topY);
        w.Write(records);
    }

    /// <summary>
    /// One element with one nested position record. The height is written twice, in the element and
    /// in its position, so an infinite y spoils both.
    /// </summary>
    private static void Coin(BinaryWriter w, float y = 10f, float x = 0f)
    {
        w.Write((byte)1);
        w.Write("Coin");
        w.Write(y);
        w.Write(1);
        w.Write((byte)2);
        w.Write(x);
        w.Write(y);
    }

    /// <summary>
    /// Each level is an element that claims one child, and a lone 0 byte ends the innermost. A
    /// reader that recursed without a limit could overflow the stack at 20,000 levels, which .NET
    /// code cannot catch; the 40-deep case is refused only if there is a real limit on depth.
    /// </summary>
    private static void Nested(BinaryWriter w, int depth)
    {
        Head(w, 1);
        for (var i = 0; i < depth; i++)
        {
            w.Write((byte)1);
            w.Write("E");
            w.Write(1f);
            w.Write(1);
        }

        w.Write((byte)0);
    }

    /// <summary>
    /// Also the base of two broken cases: the coin ends with a 4-byte float, so dropping 3 bytes
    /// leaves 1 byte of its height, and the other case adds 2 bytes after a complete capture.
    /// </summary>
    private static readonly byte[] _goodCapture = RawCapture(w =>
    {
        Head(w, 1);
        Coin(w);
    });

    public static TheoryData<string, byte[]> HostileCaptures => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "not a capture", RawCapture(w => Head(w, 0), magic: 0x12345678) },
        { "NaN height of the chunk", RawCapture(w => Head(w, 0, float.NaN)) },
        { "infinite x", RawCapture(w => { Head(w, 1); Coin(w, x: float.PositiveInfinity); }) },
        { "infinite height of an element", RawCapture(w => { Head(w, 1); Coin(w, y: float.NegativeInfinity); }) },
        { "NaN speed of a mover", RawCapture(w =>
            {
                // Only the first float is NaN; the other values are finite, so the refusal must
                // come from it.
                Head(w, 1);
                w.Write((byte)1);
                w.Write("Vulture");
                w.Write(5f);
                w.Write(1);
                w.Write((byte)3);
                w.Write(float.NaN);
                w.Write(0);
                w.Write(false);
                foreach (var f in new[] { 1f, 1f, 0f, 5f }) w.Write(f);
            }) },
        { "elements nested 20,000 deep", RawCapture(w => Nested(w, 20_000)) },
        { "elements nested 40 deep", RawCapture(w => Nested(w, 40)) },
        { "malformed name length", RawCapture(w => w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })) },
        { "name longer than the file", RawCapture(w => w.Write7BitEncodedInt(1_000_000_000)) },
        { "name that is not UTF-8", RawCapture(w => w.Write(new byte[] { 2, 0xC3, 0x28 })) },
        { "record count beyond reason", RawCapture(w => Head(w, int.MaxValue)) },
        { "negative record count", RawCapture(w => Head(w, -1)) },
        { "more records than a chunk may hold", RawCapture(w =>
            {
                // The loop runs to MaxRecords inclusive and writes MaxRecords + 1 coins, matching
                // the stated count, so the capture is consistent and only the limit stands against
                // it.
                Head(w, ChunkJson.MaxRecords + 1);
                for (var i = 0; i <= ChunkJson.MaxRecords; i++) Coin(w);
            }) },
        { "unknown record kind", RawCapture(w => { Head(w, 1); w.Write((byte)9); }) },
        { "cut off", _goodCapture[..^3] },
        { "bytes after the end", [.. _goodCapture, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HostileCaptures))]
    public void A_hostile_capture_is_refused_with_one_line_and_writes_no_chunk(string why, byte[] content)
    {
        var folder = Directory.CreateTempSubdirectory("fellrunner-convert-").FullName;
        try
        {
            var capture = Path.Combine(folder, "hostile.bytes");
            var chunk = Path.Combine(folder, "hostile.json");
            File.WriteAllBytes(capture, content);
            var errors = new StringWriter();

            var code = LevelTool.Program.Convert(capture, chunk, TextWriter.Null, errors);

            Assert.True(code == 1, why);
            // Empty pieces are dropped because the message ends with a line break; a stack trace
            // or a second message would give more than one line.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(capture + ": ", line);
            Assert.False(File.Exists(chunk), why);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_unbroken_capture_the_hostile_ones_start_from_converts()
    {
        // Without this check, the cases cut from or added to the good capture might be refused for
        // something they share rather than for their one change.
        var block = LevelCapture.Read(new MemoryStream(_goodCapture));

        Assert.Equal(("01_hostile", 10f), (block.Name, ((ElementMemento)block.Mementos[0]!).Y));
    }
}

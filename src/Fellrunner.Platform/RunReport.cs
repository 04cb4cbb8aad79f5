using System.Text;
using System.Text.Json;

namespace Fellrunner.Platform;

/// <summary>
/// The one-line JSON summary of a run written at exit (--report). The runtime gives the frame figures;
/// the game adds its own fields (score, height, deaths) by name.
/// </summary>
public sealed class RunReport
{
    private readonly List<(string Name, Func<object?> Value)> _fields = new();

    public void AddField(string name, Func<object?> value)
    {
        _fields.RemoveAll(f => f.Name == name);
        _fields.Add((name, value));
    }

    public string ToJson(FrameStats stats, string scene)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frames", stats.Frames);
            writer.WriteString("scene", scene);
            writer.WriteNumber("updateMsMean", Math.Round(stats.MeanMs, 4));
            writer.WriteNumber("updateMsP99", Math.Round(stats.P99Ms, 4));
            writer.WriteNumber("updateMsMax", Math.Round(stats.MaxMs, 4));
            writer.WriteNumber("allocBytesPerFrame", Math.Round(stats.AllocBytesPerFrame, 2));
            foreach (var (name, value) in _fields)
            {
                object? v;
                try { v = value(); }
                catch (Exception e) { v = "error: " + e.Message; }
                writer.WritePropertyName(name);
                JsonSerializer.Serialize(writer, v, v?.GetType() ?? typeof(object));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

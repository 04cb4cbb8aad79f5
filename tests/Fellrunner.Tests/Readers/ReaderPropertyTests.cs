using CsCheck;
using Fellrunner.Platform;
using Fellrunner.ReaderFuzz;

namespace Fellrunner.Tests.Readers;

/// <summary>
/// Random cases that CsCheck shrinks to the smallest failure and reports with a seed to replay: the
/// preferences survive a save, and every reader answers a damaged file by reading it or refusing it the
/// documented way. tools/ReaderFuzz runs the same cases by the hundred thousand.
/// </summary>
public sealed class ReaderPropertyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-props-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Quotes, backslashes, control and non-ASCII characters: whatever a name or a key may hold.
    private static readonly Gen<string> _text = Gen.String[Gen.Char["abcXYZ09 _.\"\\/\u0001\u001f\u00e9\u4e2d\u007f"], 0, 16];

    private static readonly Gen<PreferenceValue> _value = Gen.OneOf(
        Gen.Int.Select(PreferenceValue.Of),
        Gen.Float[-1e30f, 1e30f].Select(PreferenceValue.Of),
        _text.Select(PreferenceValue.Of));

    [Fact]
    public void Any_preferences_survive_a_save_and_a_fresh_load()
    {
        Gen.Select(_text, _value).Array[0, 12].Sample(entries =>
        {
            var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json");
            var store = new JsonFilePreferenceStore(path);
            var expected = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var (key, value) in entries)
            {
                expected[key] = value;
                switch (value.Kind)
                {
                    case PreferenceKind.Int: store.SetInt(key, (int)value.Number); break;
                    case PreferenceKind.Float: store.SetFloat(key, (float)value.Number); break;
                    default: store.SetString(key, value.Text!); break;
                }
            }

            store.Save();
            var again = new JsonFilePreferenceStore(path);

            foreach (var (key, value) in expected)
            {
                var back = value.Kind switch
                {
                    PreferenceKind.Int => PreferenceValue.Of(again.GetInt(key, -7)),
                    PreferenceKind.Float => PreferenceValue.Of(again.GetFloat(key, -7f)),
                    _ => PreferenceValue.Of(again.GetString(key, "missing")),
                };
                Assert.Equal(value, back);
            }
            Assert.False(File.Exists(path + ".corrupt"));
        }, iter: 2000);
    }

    public static TheoryData<string> ReaderNames => new(ReaderFuzz.Readers.All.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void A_damaged_file_is_read_or_refused_the_documented_way(string reader)
    {
        var target = ReaderFuzz.Readers.Named(reader);

        Gen.Int[0, int.MaxValue].Sample(seed => target.Run(seed), iter: 3000);
    }
}

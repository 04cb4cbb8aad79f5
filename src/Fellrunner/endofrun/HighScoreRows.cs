using System.Globalization;
using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.EndOfRun;

/// <summary>
/// The high-score table on the game-over screen: up to ten rows of place, name and score, with the run
/// that just ended in the place it will take, in its own colour and under the name being typed.
/// </summary>
public sealed class HighScoreRows : Component
{
    private readonly Label[] _places = new Label[HighScoreTable.Capacity];
    private readonly Label[] _names = new Label[HighScoreTable.Capacity];
    private readonly Label[] _scores = new Label[HighScoreTable.Capacity];
    private int _runRow = -1;
    private float _width;

    /// <summary>Type size of the rows, and the least a long name shrinks to so it clears its score.</summary>
    public const float TextSize = 8f;
    public const float LeastNameSize = 5f;

    /// <summary>Room kept between a name's end and its score, world units.</summary>
    public const float NameGap = 3f;

    /// <summary>Where a row's name starts, right of its place, world units from the table's left edge.</summary>
    public const float NameIndent = 14f;

    public static readonly Tint Ink = Tint.FromRgb(0x4A2F1C);
    public static readonly Tint RunInk = Tint.FromRgb(0xB4431C);

    /// <summary>Distance between rows, world units.</summary>
    public const float RowStep = 10f;

    /// <summary>The row of this run, or -1 when it did not make the table.</summary>
    public int RunRow => _runRow;

    /// <summary>The rows as shown: name and score text of each filled row.</summary>
    public IEnumerable<(string Name, string Score)> Shown =>
        Enumerable.Range(0, _names.Length).Where(i => _scores[i].Text.Length > 0).Select(i => (_names[i].Text, _scores[i].Text));

    /// <summary>Makes the rows under <paramref name="parent"/>, the first at its origin, spanning <paramref name="width"/>.</summary>
    public static HighScoreRows Build(SceneObject parent, float width, int layer, int order)
    {
        var rows = new HighScoreRows { _width = width };
        for (var i = 0; i < HighScoreTable.Capacity; i++)
        {
            var y = -i * RowStep;
            rows._places[i] = Cell(parent, "Place", new Vector3(-width * 0.5f, y, 0f), TextAlign.Left, layer, order);
            rows._names[i] = Cell(parent, "Name", new Vector3(-width * 0.5f + NameIndent, y, 0f), TextAlign.Left, layer, order);
            rows._scores[i] = Cell(parent, "Score", new Vector3(width * 0.5f, y, 0f), TextAlign.Right, layer, order);
        }
        return parent.AddComponent(rows);
    }

    private static Label Cell(SceneObject parent, string name, Vector3 at, TextAlign align, int layer, int order) =>
        parent.CreateChild(name, at).AddComponent(new Label(string.Empty, AssetNames.Fonts.BodyPlain, TextSize) { Align = align, Color = Ink, Layer = layer, Order = order });

    /// <summary>Shows <paramref name="table"/> with this run of <paramref name="score"/> added where it will go.</summary>
    public void Show(HighScoreTable? table, int score, string name)
    {
        var preview = new HighScoreTable();
        if (table is not null)
            foreach (var entry in table.Entries) preview.Insert(entry.Name, entry.Score);
        // A tie goes after the entries it ties with, as the table stores it.
        _runRow = -1;
        var entries = preview.Entries;
        var at = entries.Count;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Score < score)
            {
                at = i;
                break;
            }
        }
        preview.Insert(name, score);
        if (at < HighScoreTable.Capacity) _runRow = at;

        for (var i = 0; i < HighScoreTable.Capacity; i++)
        {
            var filled = i < preview.Entries.Count;
            var colour = i == _runRow ? RunInk : Ink;
            _places[i].Text = filled ? (i + 1).ToString(CultureInfo.InvariantCulture) + "." : string.Empty;
            _names[i].Text = filled ? preview.Entries[i].Name : string.Empty;
            _scores[i].Text = filled ? Texts.Number(preview.Entries[i].Score) : string.Empty;
            _places[i].Color = _names[i].Color = _scores[i].Color = colour;
            FitName(i);
        }
    }

    /// <summary>A name too long for the room its score leaves is set smaller, so the two never run into each other.</summary>
    private void FitName(int row)
    {
        var name = _names[row];
        name.Size = TextSize;
        if (name.Text.Length == 0) return;
        var room = _width - NameIndent - _scores[row].MeasureWidth() - NameGap;
        var wide = name.MeasureWidth();
        if (wide > room && wide > 0f) name.Size = MathF.Max(LeastNameSize, TextSize * room / wide);
    }

    /// <summary>The run's row takes the name as it is typed.</summary>
    public void Rename(string name)
    {
        if (_runRow < 0 || _names[_runRow].Text == name) return;
        _names[_runRow].Text = name;
        FitName(_runRow);
    }
}
